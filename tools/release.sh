#!/usr/bin/env bash
# Makes a release: a self-contained, precompiled build of the game for each runtime, with its
# assets, the licences and the how-to-play text, packed as artifacts/forestmouse-VERSION-RID.tar.gz
# (.zip for Windows), and the Debian package artifacts/forestmouse_VERSION_amd64.deb from the
# linux-x64 build. Prints the size of each.
#
#   tools/release.sh                      # linux-x64, win-x64 and osx-arm64
#   RELEASE_RIDS=linux-x64 tools/release.sh
#
# The version is Directory.Build.props' <Version>. Needs the .NET SDK, tar, dpkg-deb, and zip
# (or python3) for the Windows archive.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
rids=${RELEASE_RIDS:-"linux-x64 win-x64 osx-arm64"}
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
out="$root/artifacts"
work="$out/release-work"
rm -rf "$work"
mkdir -p "$work"

nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

size() { du -sh "$1" | cut -f1; }

# The licence file of a release: the game's notice, then the libraries' own licence files as
# their packages ship them.
licences() {
  local dir=$1 rid=$2
  local runtime_pack
  runtime_pack=$(ls -d "$nuget/microsoft.netcore.app.runtime.$rid"/*/ 2>/dev/null | sort -V | tail -1)
  {
    cat packaging/LICENSE.txt
    for f in "$nuget"/jitter2/*/LICENSE; do
      printf '\nJitter2 licence\n---------------\n\n'; cat "$f"
    done
    if [ -n "$runtime_pack" ] && [ -f "$runtime_pack/LICENSE.TXT" ]; then
      printf '\n.NET licence (also System.CommandLine'"'"'s)\n------------------------------------------\n\n'; cat "$runtime_pack/LICENSE.TXT"
    fi
  } >"$dir/LICENSE.txt"
  if [ -n "$runtime_pack" ] && [ -f "$runtime_pack/THIRD-PARTY-NOTICES.TXT" ]; then
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$dir/THIRD-PARTY-NOTICES.txt"
  fi
}

native_lib() {
  case $1 in
    linux-*) echo libraylib.so ;;
    osx-*) echo libraylib.dylib ;;
    win-*) echo raylib.dll ;;
  esac
}

for rid in $rids; do
  name="forestmouse-$version-$rid"
  dir="$work/$name"
  echo "release: publishing $rid"
  dotnet publish src/ForestMouse.Desktop/ForestMouse.Desktop.csproj -c Release -r "$rid" -o "$dir" -nologo -v q \
    >"$work/publish-$rid.log" 2>&1 || { tail -30 "$work/publish-$rid.log"; echo "release: $rid did not publish" >&2; exit 1; }
  lib=$(native_lib "$rid")
  [ -f "$dir/$lib" ] || { echo "release: $rid has no $lib (raylib's native library)" >&2; exit 1; }
  [ -f "$dir/assets/icon/forestmouse-256.png" ] && [ -d "$dir/assets/levels" ] || { echo "release: $rid is missing its assets" >&2; exit 1; }
  cp packaging/HOW-TO-PLAY.txt CHANGELOG.md "$dir/"
  licences "$dir" "$rid"
  case $rid in
    win-*)
      rm -f "$out/$name.zip"
      if command -v zip >/dev/null; then (cd "$work" && zip -qr9 "$out/$name.zip" "$name")
      else (cd "$work" && python3 -m zipfile -c "$out/$name.zip" "$name"); fi
      echo "release: artifacts/$name.zip $(size "$out/$name.zip") (folder $(size "$dir"))" ;;
    *)
      tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      echo "release: artifacts/$name.tar.gz $(size "$out/$name.tar.gz") (folder $(size "$dir"))" ;;
  esac
done

# ---- the Debian package, from the linux-x64 build ----
if [[ " $rids " == *" linux-x64 "* ]]; then
  pkg="$work/deb"
  mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/doc/forestmouse"
  cp -a "$work/forestmouse-$version-linux-x64" "$pkg/usr/lib/forestmouse"
  install -m 0755 packaging/debian/forestmouse "$pkg/usr/bin/forestmouse"
  install -m 0644 packaging/debian/forestmouse.desktop "$pkg/usr/share/applications/forestmouse.desktop"
  for s in 16 32 48 64 128 256; do
    install -D -m 0644 "assets/icon/forestmouse-$s.png" "$pkg/usr/share/icons/hicolor/${s}x${s}/apps/forestmouse.png"
  done
  cp "$pkg/usr/lib/forestmouse/LICENSE.txt" "$pkg/usr/share/doc/forestmouse/copyright"
  cp packaging/HOW-TO-PLAY.txt "$pkg/usr/share/doc/forestmouse/"
  chmod -R u+rwX,go+rX,go-w "$pkg"
  installed=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$installed/" packaging/debian/control.in >"$pkg/DEBIAN/control"
  deb="$out/forestmouse_${version}_amd64.deb"
  dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
  echo "release: artifacts/$(basename "$deb") $(size "$deb") (installed $((installed / 1024)) MiB)"
fi
