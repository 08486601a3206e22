#!/usr/bin/env bash
# Checks the Debian package as a player gets it: installed with its dependencies (as root with
# CI=true; elsewhere unpacked into a fresh folder), then the installed command run with a clean
# environment and no .NET SDK on the PATH, as an unprivileged user when run as root (so the
# install folder is really read-only to it), under Xvfb: --version, the main menu with its
# screenshot and the window's icon, a scripted level headless, the start to first frame; last,
# nothing may have been written into the install folder.
# Prints one line per check and ends with "package: N passed, N failed".
#
#   tools/release/check-package.sh artifacts/forestmouse_VERSION_amd64.deb OUTPUT_FOLDER
set -uo pipefail
deb=$(readlink -f "$1")
out=$(mkdir -p "$2" && readlink -f "$2")
repo=$(cd "$(dirname "$0")/../.." && pwd)
passed=0; failed=0
check() { # check OK WHAT
  if [ "$1" = 0 ]; then passed=$((passed + 1)); echo "package ok: $2"; else failed=$((failed + 1)); echo "package FAILED: $2"; fi
}
player=""; unpacked=""
finish() {
  rm -rf "${player:-}" "${unpacked:-}" # the screenshot and the runs' output stay in the output folder
  echo "package: $passed passed, $failed failed"; [ "$failed" -eq 0 ]; exit $?
}

version=$(dpkg-deb -f "$deb" Version)
echo "package: $(basename "$deb"), $(du -h "$deb" | cut -f1) ($(stat -c %s "$deb") bytes), installs $(( $(dpkg-deb -f "$deb" Installed-Size) / 1024 )) MiB"

# ---- install ----
if [ "${CI:-}" = "true" ] && [ "$(id -u)" -eq 0 ]; then
  # --reinstall: the same version left installed by an earlier build would otherwise be kept
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends x11-utils >"$out/install.log" 2>&1 \
    && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --reinstall --no-install-recommends "$deb" >>"$out/install.log" 2>&1
  check $? "the package installs with its dependencies (apt-get install ./$(basename "$deb"))"
  prefix=/usr
else
  unpacked=$(mktemp -d /tmp/forestmouse-package.XXXX); chmod 755 "$unpacked"
  dpkg-deb -x "$deb" "$unpacked"
  check $? "the package unpacks into a fresh folder ($unpacked)"
  prefix="$unpacked/usr"
fi
game="$prefix/bin/forestmouse"
lib="$prefix/lib/forestmouse"
[ -x "$game" ] && [ -x "$lib/ForestMouse" ] && [ -f "$prefix/share/applications/forestmouse.desktop" ] \
  && [ -f "$prefix/share/icons/hicolor/16x16/apps/forestmouse.png" ] && [ -f "$prefix/share/icons/hicolor/256x256/apps/forestmouse.png" ]
check $? "the command, the game, the menu entry and its icons are in place under $prefix"
[ -x "$game" ] || finish

# ---- a player's clean environment: a home of its own, a PATH without the SDK ----
player=$(mktemp -d /tmp/forestmouse-player.XXXX)
mkdir -p "$player/bin"
for f in /usr/bin/* /usr/sbin/xauth; do
  [ -e "$f" ] || continue
  case $(basename "$f") in dotnet) ;; *) ln -sf "$f" "$player/bin/" ;; esac
done
as_player=()
if [ "$(id -u)" -eq 0 ]; then
  chown -R nobody: "$player"
  as_player=(setpriv --reuid=nobody --regid=nogroup --clear-groups --)
fi
run() { env -i HOME="$player" PATH="$player/bin" "${as_player[@]}" "$@"; }
run sh -c '! command -v dotnet' >/dev/null
check $? "no dotnet on the player's PATH"
find "$lib" -printf '%P %s %T@ %m\n' | sort >"$out/install-before.txt"
screen=(xvfb-run -a -s "-screen 0 1280x720x24")

# ---- --version ----
printed=$(run "$game" --version 2>&1)
[[ "$printed" == "$version"* ]]
check $? "'forestmouse --version' prints $printed (the package is $version)"

# ---- the main menu, its screenshot and the window's icon ----
cat >"$player/menu.sh" <<'EOF'
#!/bin/sh
# in the X display: the game on its main menu; its window's icon read while it is open
"$1" --windowed --no-audio --scene "Main Menu" --frames 300 --screenshot "$HOME/menu.png" >"$HOME/menu.log" 2>&1 &
pid=$!
i=0
while [ $i -lt 100 ]; do
  w=$(xwininfo -root -tree 2>/dev/null | awk '/"ForestMouse"/ { print $1; exit }')
  [ -n "$w" ] && break
  i=$((i + 1)); sleep 0.1
done
if [ -n "$w" ]; then
  sleep 0.5
  xprop -id "$w" _NET_WM_ICON >"$HOME/icon.txt" 2>&1
  xprop -len 2000000 -id "$w" -f _NET_WM_ICON 32c _NET_WM_ICON | tr ',' '\n' | wc -l >"$HOME/icon-values.txt"
fi
wait $pid
EOF
chmod +x "$player/menu.sh"
start=$(date +%s%N)
run "${screen[@]}" "$player/menu.sh" "$game"
status=$?
menu_ms=$(( ($(date +%s%N) - start) / 1000000 ))
cp -f "$player/menu.png" "$out/menu.png" 2>/dev/null
shot_bytes=$(stat -c %s "$player/menu.png" 2>/dev/null || echo 0)
[ "$status" -eq 0 ] && [ "$shot_bytes" -gt 20000 ]
check $? "the installed game opens the main menu under Xvfb and saves its screenshot ($out/menu.png, $shot_bytes bytes; exit $status, ${menu_ms} ms for 300 frames)"
[ "$status" -eq 0 ] || tail -5 "$player/menu.log"
# _NET_WM_ICON is width, height and the pixels of each size in turn: all six sizes, 16 to 256
# (xprop draws only the smaller ones, so the values are counted)
want=0; for s in 16 32 48 64 128 256; do want=$((want + 2 + s * s)); done
values=$(cat "$player/icon-values.txt" 2>/dev/null || echo 0)
grep -q 'Icon (16 x 16)' "$player/icon.txt" 2>/dev/null && [ "$values" -eq "$want" ]
check $? "the window carries the game's icon in its six sizes (_NET_WM_ICON: $values values, $want wanted; $(grep -c 'Icon (' "$player/icon.txt" 2>/dev/null) drawn by xprop)"

# ---- a scripted level, headless ----
script="$player/level00.txt"
cp "$repo/scripts/levels/level00-walk-to-the-cottage.txt" "$script"
chmod a+r "$script"
run "$game" --headless --script "$script" >"$out/level.out" 2>"$out/level.err"
status=$?
grep -q '"dump":"end"' "$out/level.out" && grep -q '"UnlockedLevel":1' "$out/level.out"
check $(( status | $? )) "the installed game plays level 0 to its end from a script (exit $status; the next level unlocked)"

# ---- start to first frame: the frame benchmark's own figure, briefly ----
run "${screen[@]}" "$game" --bench --seconds 1 --rounds 1 --no-audio >"$out/bench.out" 2>&1
status=$?
first=$(grep -o '"startToFirstFrameMs":[0-9.]*' "$out/bench.out" | head -1 | cut -d: -f2)
[ "$status" -eq 0 ] && [ -n "$first" ]
check $? "the installed game's start to first frame: ${first:-?} ms (the frame benchmark's level, in the window)"

# ---- nothing written next to the game ----
find "$lib" -printf '%P %s %T@ %m\n' | sort >"$out/install-after.txt"
diff -q "$out/install-before.txt" "$out/install-after.txt" >/dev/null
check $? "nothing was written into the install folder ($lib)"
[ -d "$player/.local/state/forestmouse" ] && [ -d "$player/.local/share/forestmouse" ]
check $? "the game kept its files in the player's XDG folders"
finish
