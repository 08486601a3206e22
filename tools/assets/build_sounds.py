#!/usr/bin/env python3
"""Synthesise the game's sound effects, ambience and music into assets/sounds/.

Rerun with:  python3 tools/assets/build_sounds.py
Stdlib only; every random source is seeded, so the output is identical on
every run. Effects are 44100 Hz WAV; the music and the ambience loops are
22050 Hz and encoded to Ogg Vorbis with oggenc (Debian's vorbis-tools), which
this script needs and checks for. The game ships the committed files; the
tests check those, not this script's output.

Before writing, every file is checked the way an ear would: no clipping, no DC
offset, loudness inside its kind's range, no effect louder than the music's
peak, and no click where a loop wraps or a one-shot starts and stops. Any
failure stops the build.
"""

import math
import shutil
import subprocess
import sys
import tempfile
import time
import random
import struct
import wave
from pathlib import Path

OUT_DIR = Path(__file__).resolve().parents[2] / "assets/sounds"
SFX_RATE = 44100
MUSIC_RATE = 22050
MUSIC_PEAK = 10 ** (-3 / 20)  # -3 dBFS: the loudest thing the game plays
SFX_PEAK = 10 ** (-5 / 20)  # effects stay under the music's peak
AMBIENCE_PEAK = 10 ** (-9 / 20)  # a bed under everything else
PEAK = SFX_PEAK
TAU = 2 * math.pi


# ---------------------------------------------------------------- helpers

def note_hz(name):
    """'A4' -> 440.0, 'C#5' -> 554.37."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = steps[name[0]]
    rest = name[1:]
    if rest[0] == "#":
        semis += 1
        rest = rest[1:]
    elif rest[0] == "b":
        semis -= 1
        rest = rest[1:]
    semis += (int(rest) - 4) * 12
    return 440.0 * 2 ** (semis / 12)


def env_ad(t, attack, decay):
    """Linear attack, exponential decay (decay = time constant in seconds)."""
    if t < 0:
        return 0.0
    if t < attack:
        return t / attack
    return math.exp(-(t - attack) / decay)


def fade_edges(buf, rate, fade_in=0.002, fade_out=0.01):
    """Short ramps so a clip never starts or stops on a non-zero sample."""
    n_in = max(1, int(fade_in * rate))
    n_out = max(1, int(fade_out * rate))
    for i in range(min(n_in, len(buf))):
        buf[i] *= i / n_in
    for i in range(min(n_out, len(buf))):
        buf[-1 - i] *= i / n_out
    return buf


def lowpass(buf, rate, cutoff, wrap=False):
    """One-pole low-pass; wrap runs it round twice so a loop's end flows into its start."""
    a = 1 - math.exp(-TAU * cutoff / rate)
    y = 0.0
    out = [0.0] * len(buf)
    for _ in range(2 if wrap else 1):
        for i, x in enumerate(buf):
            y += a * (x - y)
            out[i] = y
    return out


def highpass(buf, rate, cutoff):
    low = lowpass(buf, rate, cutoff)
    return [x - l for x, l in zip(buf, low)]


def normalise(buf, peak=PEAK):
    top = max(abs(x) for x in buf) or 1.0
    return [x * peak / top for x in buf]


def pcm16(buf):
    return b"".join(struct.pack("<h", max(-32767, min(32767, round(x * 32767)))) for x in buf)


def write_wav(path, buf, rate):
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(pcm16(buf))


def write_ogg(path, buf, rate, quality):
    """Encodes through a temporary WAV; oggenc keeps the exact sample count."""
    with tempfile.TemporaryDirectory() as tmp:
        wav = Path(tmp) / "in.wav"
        write_wav(wav, buf, rate)
        # A fixed stream serial: oggenc picks a random one, and a rerun should give the same bytes.
        subprocess.run(["oggenc", "-Q", "-s", "20240611", "-q", str(quality), "-o", str(path), str(wav)], check=True)


def silence(seconds, rate):
    return [0.0] * int(round(seconds * rate))


def add_tone(buf, rate, start, length, freq, amp, attack, decay,
             partials=((1, 1.0),), sweep_to=None, wrap=False, vibrato=0.0):
    """Mix a decaying additive tone into buf. A sweep glides the pitch
    exponentially; wrap folds the tail back to the start (for loops)."""
    n = len(buf)
    s0 = int(round(start * rate))
    # Past seven time constants the tail is below -60 dB: not worth rendering.
    count = min(int(round(length * rate)), int((attack + 7 * decay) * rate))
    ramp = max(1, int(0.004 * rate))
    phase = 0.0
    for i in range(count):
        t = i / rate
        f = freq
        if sweep_to is not None:
            f = freq * (sweep_to / freq) ** (i / count)
        if vibrato:
            f *= 1 + vibrato * math.sin(TAU * 5.0 * t)
        phase += TAU * f / rate
        v = sum(a * math.sin(phase * k) for k, a in partials)
        idx = s0 + i
        if wrap:
            idx %= n
        elif idx >= n:
            break
        tail = min(1.0, (count - i) / ramp)
        buf[idx] += amp * env_ad(t, attack, decay) * v * tail


def add_pad_note(buf, rate, start, length, freq, amp, attack, release):
    """Soft sustained voice: two slightly detuned sines, slow in and out,
    always wrapped so it can ring across a loop point."""
    n = len(buf)
    s0 = int(round(start * rate))
    total = length + release
    count = int(round(total * rate))
    for i in range(count):
        t = i / rate
        if t < attack:
            e = 0.5 - 0.5 * math.cos(math.pi * t / attack)
        elif t < length:
            e = 1.0
        else:
            e = 0.5 + 0.5 * math.cos(math.pi * (t - length) / release)
        v = math.sin(TAU * freq * t) + math.sin(TAU * freq * 1.003 * t + 1.0)
        v += 0.25 * math.sin(TAU * freq * 2 * t)
        buf[(s0 + i) % n] += amp * e * v


def add_noise_hit(buf, rate, start, length, amp, attack, decay, rng, hp=0.0, lp=None, wrap=False):
    count = int(round(length * rate))
    noise = [rng.uniform(-1, 1) for _ in range(count)]
    if lp:
        noise = lowpass(noise, rate, lp)
    if hp:
        noise = highpass(noise, rate, hp)
    s0 = int(round(start * rate))
    n = len(buf)
    for i, x in enumerate(noise):
        idx = s0 + i
        if wrap:
            idx %= n
        elif idx >= n:
            break
        buf[idx] += amp * env_ad(i / rate, attack, decay) * x


# ---------------------------------------------------------------- effects

BELL = ((1, 1.0), (2, 0.35), (3, 0.12), (4.2, 0.05))
SOFT = ((1, 1.0), (2, 0.25), (3, 0.08))


def pickup():
    r = SFX_RATE
    buf = silence(0.25, r)
    add_tone(buf, r, 0.00, 0.25, note_hz("E6"), 0.8, 0.003, 0.06, BELL)
    add_tone(buf, r, 0.07, 0.18, note_hz("B6"), 1.0, 0.003, 0.07, BELL)
    return fade_edges(buf, r, fade_out=0.03)


def bite():
    r = SFX_RATE
    rng = random.Random(101)
    buf = silence(0.15, r)
    add_noise_hit(buf, r, 0.0, 0.15, 1.0, 0.001, 0.025, rng, hp=900, lp=6000)
    add_tone(buf, r, 0.0, 0.08, 1400, 0.5, 0.001, 0.015, SOFT, sweep_to=500)
    # Second, smaller crunch: teeth closing.
    add_noise_hit(buf, r, 0.045, 0.1, 0.5, 0.001, 0.02, rng, hp=1500, lp=7000)
    return fade_edges(buf, r, fade_in=0.001, fade_out=0.02)


def strike():
    r = SFX_RATE
    rng = random.Random(202)
    n = int(0.25 * r)
    # Whoosh: noise whose low-pass cutoff sweeps up and back while it swells.
    noise = [rng.uniform(-1, 1) for _ in range(n)]
    y = 0.0
    buf = []
    for i, x in enumerate(noise):
        t = i / r
        cutoff = 400 + 3600 * math.sin(math.pi * min(t / 0.14, 1.0))
        a = 1 - math.exp(-TAU * cutoff / r)
        y += a * (x - y)
        swell = math.sin(math.pi * min(t / 0.14, 1.0)) ** 2
        buf.append(0.6 * swell * y)
    # Thud where the blow lands.
    add_tone(buf, r, 0.11, 0.14, 150, 1.0, 0.002, 0.04, ((1, 1.0), (2, 0.2)), sweep_to=50)
    add_noise_hit(buf, r, 0.11, 0.05, 0.25, 0.001, 0.01, rng, lp=1200)
    return fade_edges(buf, r, fade_out=0.03)


def death():
    r = SFX_RATE
    buf = silence(0.8, r)
    add_tone(buf, r, 0.0, 0.8, 620, 0.8, 0.01, 0.45, SOFT, sweep_to=140, vibrato=0.012)
    add_tone(buf, r, 0.0, 0.8, 620 * 1.5, 0.25, 0.02, 0.3, SOFT, sweep_to=210, vibrato=0.012)
    return fade_edges(buf, r, fade_out=0.15)


def hurt():
    """An animal struck: a short squeal that drops, over a soft smack."""
    r = SFX_RATE
    rng = random.Random(404)
    buf = silence(0.22, r)
    add_noise_hit(buf, r, 0.0, 0.06, 0.45, 0.001, 0.012, rng, hp=300, lp=3000)
    add_tone(buf, r, 0.01, 0.2, 1700, 0.9, 0.004, 0.07, SOFT, sweep_to=900, vibrato=0.03)
    return fade_edges(buf, r, fade_out=0.04)


def click():
    r = SFX_RATE
    rng = random.Random(303)
    buf = silence(0.05, r)
    add_tone(buf, r, 0.0, 0.05, 2200, 1.0, 0.0005, 0.006, ((1, 1.0), (2, 0.2)))
    add_noise_hit(buf, r, 0.0, 0.02, 0.2, 0.0005, 0.003, rng, hp=2000)
    return fade_edges(buf, r, fade_in=0.0005, fade_out=0.01)


def footstep():
    r = SFX_RATE
    rng = random.Random(404)
    buf = silence(0.1, r)
    add_tone(buf, r, 0.0, 0.1, 95, 1.0, 0.003, 0.03, ((1, 1.0), (2, 0.15)), sweep_to=55)
    add_noise_hit(buf, r, 0.0, 0.08, 0.5, 0.002, 0.015, rng, lp=700)
    return fade_edges(buf, r, fade_out=0.03)


def jump():
    r = SFX_RATE
    buf = silence(0.2, r)
    add_tone(buf, r, 0.0, 0.2, 320, 1.0, 0.006, 0.09, ((1, 1.0), (2, 0.2), (3, 0.1)), sweep_to=900)
    return fade_edges(buf, r, fade_out=0.04)


def reward():
    r = SFX_RATE
    buf = silence(0.6, r)
    for k, name in enumerate(("C5", "E5", "G5", "C6")):
        last = k == 3
        add_tone(buf, r, k * 0.085, 0.6 - k * 0.085, note_hz(name), 1.0 if last else 0.8,
                 0.004, 0.22 if last else 0.09, BELL)
    # A quiet fifth above the final note for sparkle.
    add_tone(buf, r, 0.255, 0.345, note_hz("G6"), 0.25, 0.004, 0.15, BELL)
    return fade_edges(buf, r, fade_out=0.08)


def echo(buf, rate, delay, feedback, mix, wrap=False):
    """A feedback delay, the cave's stone walls answering. Without wrap the
    buffer grows by the ring-out so the last echo is not cut off."""
    d = int(delay * rate)
    if not wrap:
        ring = int(delay * rate * math.log(0.001) / math.log(feedback))
        buf = buf + [0.0] * ring
    n = len(buf)
    out = list(buf)
    rounds = 3 if wrap else 1
    for _ in range(rounds):
        for i in range(n):
            j = i - d
            if j < 0:
                if not wrap:
                    continue
                j += n
            out[i] = buf[i] + feedback * out[j]
    return [b * (1 - mix) + o * mix for b, o in zip(buf, out)]


def step(surface, running, seed):
    """One footfall. Grass is a soft brush of high noise, the path a dry crunch
    of grit, rock a hard knock; a run lands shorter, brighter and harder."""
    r = SFX_RATE
    rng = random.Random(seed)
    length = 0.12 if running else 0.16
    buf = silence(length, r)
    hit = 1.0 if running else 0.75
    if surface == "grass":
        add_noise_hit(buf, r, 0.0, length, 0.9 * hit, 0.006, 0.03 if running else 0.045, rng, hp=2500, lp=9000)
        add_tone(buf, r, 0.0, 0.08, 120, 0.35 * hit, 0.003, 0.02, ((1, 1.0),), sweep_to=70)
    elif surface == "path":
        for k in range(5):
            add_noise_hit(buf, r, 0.004 + k * rng.uniform(0.008, 0.016), 0.05, 0.7 * hit * rng.uniform(0.5, 1.0),
                          0.001, 0.008, rng, hp=1200, lp=6000)
        add_tone(buf, r, 0.0, 0.08, 140, 0.45 * hit, 0.002, 0.02, ((1, 1.0), (2, 0.2)), sweep_to=80)
    else:
        add_tone(buf, r, 0.0, 0.1, 420 if running else 360, 0.8 * hit, 0.0008, 0.018, ((1, 1.0), (2.7, 0.4), (5.1, 0.15)))
        add_noise_hit(buf, r, 0.0, 0.03, 0.5 * hit, 0.0005, 0.005, rng, hp=1500, lp=8000)
    buf = fade_edges(buf, r, fade_in=0.001, fade_out=0.02)
    if surface == "rock":
        buf = echo(buf, r, 0.11, 0.35, 0.5)
        buf = fade_edges(buf, r, fade_in=0.001, fade_out=0.03)
    return buf


def land(cave):
    """Touching down after a jump: a soft double thump, with the tunnel's echo in the cave."""
    r = SFX_RATE
    rng = random.Random(606)
    buf = silence(0.2, r)
    add_tone(buf, r, 0.0, 0.2, 110, 1.0, 0.002, 0.045, ((1, 1.0), (2, 0.25)), sweep_to=55)
    add_noise_hit(buf, r, 0.0, 0.12, 0.5, 0.002, 0.03, rng, lp=1500)
    add_noise_hit(buf, r, 0.03, 0.08, 0.3, 0.002, 0.02, rng, hp=2000, lp=7000)
    buf = fade_edges(buf, r, fade_out=0.04)
    if cave:
        buf = fade_edges(echo(buf, r, 0.13, 0.4, 0.5), r, fade_out=0.04)
    return buf


def eat():
    """Nibbling: three quick crunchy bites."""
    r = SFX_RATE
    rng = random.Random(707)
    buf = silence(0.42, r)
    for k in range(3):
        t = k * 0.13 + rng.uniform(0, 0.02)
        add_noise_hit(buf, r, t, 0.1, 0.9, 0.001, 0.018, rng, hp=1800, lp=8000)
        add_noise_hit(buf, r, t + 0.025, 0.08, 0.5, 0.001, 0.012, rng, hp=3000, lp=9000)
        add_tone(buf, r, t, 0.06, 260, 0.3, 0.001, 0.012, ((1, 1.0),), sweep_to=160)
    return fade_edges(buf, r, fade_out=0.04)


def focus():
    """The focus ring moving: a soft, short wooden tick."""
    r = SFX_RATE
    buf = silence(0.06, r)
    add_tone(buf, r, 0.0, 0.06, 1320, 1.0, 0.001, 0.01, ((1, 1.0), (2.4, 0.3)))
    return fade_edges(buf, r, fade_in=0.001, fade_out=0.015)


def card(opening):
    """A card sliding in (rising) or away (falling): a breath of noise under two soft notes."""
    r = SFX_RATE
    rng = random.Random(808 if opening else 809)
    n = int(0.22 * r)
    noise = [rng.uniform(-1, 1) for _ in range(n)]
    y = 0.0
    buf = []
    for i, x in enumerate(noise):
        p = i / n if opening else 1 - i / n
        cutoff = 600 + 3000 * p
        a = 1 - math.exp(-TAU * cutoff / r)
        y += a * (x - y)
        buf.append(0.35 * math.sin(math.pi * i / n) * y)
    lo, hi = note_hz("G5"), note_hz("D6")
    first, second = (lo, hi) if opening else (hi, lo)
    add_tone(buf, r, 0.02, 0.2, first, 0.5, 0.003, 0.05, BELL)
    add_tone(buf, r, 0.08, 0.14, second, 0.6, 0.003, 0.06, BELL)
    return fade_edges(buf, r, fade_out=0.03)


def growl(seed):
    """An animal turning on the mouse: a rough, rising-then-falling snarl."""
    r = SFX_RATE
    rng = random.Random(seed)
    length = 0.55
    n = int(length * r)
    buf = [0.0] * n
    phase = 0.0
    y = 0.0
    for i in range(n):
        t = i / r
        f = 95 + 50 * math.sin(math.pi * t / length) + 12 * math.sin(TAU * 23 * t)
        phase += TAU * f / r
        # A buzzy pulse roughened by noise, through a moving low-pass.
        v = (1.0 if math.sin(phase) > 0 else -1.0) * 0.5 + math.sin(phase) * 0.5 + rng.uniform(-0.6, 0.6)
        cutoff = 700 + 900 * math.sin(math.pi * t / length)
        a = 1 - math.exp(-TAU * cutoff / r)
        y += a * (v - y)
        env = min(1.0, t / 0.05) * min(1.0, (length - t) / 0.15)
        buf[i] = y * env
    return fade_edges(highpass(buf, r, 60), r, fade_out=0.03)


def drip(seed):
    """A drop falling into a puddle in the dark: a quick upward plink, then the tunnel answers."""
    r = SFX_RATE
    buf = silence(0.3, r)
    add_tone(buf, r, 0.0, 0.12, 900 + seed * 140, 1.0, 0.0008, 0.025, ((1, 1.0), (2, 0.15)), sweep_to=1800 + seed * 260)
    buf = fade_edges(buf, r, fade_in=0.0008, fade_out=0.02)
    return fade_edges(echo(buf, r, 0.17, 0.45, 0.55), r, fade_out=0.05)


# ---------------------------------------------------------------- music

def midi_hz(m):
    return 440.0 * 2 ** ((m - 69) / 12)


NAMES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def midi(name):
    semis = NAMES[name[0]]
    rest = name[1:]
    if rest[0] == "#":
        semis, rest = semis + 1, rest[1:]
    elif rest[0] == "b":
        semis, rest = semis - 1, rest[1:]
    return 12 * (int(rest) + 1) + semis


class Piece:
    """A composition as notes on a timeline of bars: one list per voice of
    (bar, beat, beats, midi note, velocity). Arrangements render the same
    notes with different instruments, so two of them can play in step and be
    cross-faded without the harmony jarring."""

    def __init__(self, bpm, key_scale):
        self.bpm = bpm
        self.scale = key_scale  # midi numbers of the scale over several octaves
        self.bars = 0
        self.chords = []  # (bar, [midi...], section)
        self.melody = []
        self.counter = []
        self.bass = []
        self.sections = []  # (name, first bar, bars, level)

    def degree(self, d):
        """A scale step from the piece's anchor (index into the scale)."""
        return self.scale[d]

    def nearest(self, m):
        return min(range(len(self.scale)), key=lambda i: abs(self.scale[i] - m))


def phrase(rng, piece, chord, rhythm, start_deg, span=(0, 99), end_on_chord=True):
    """One bar of melody over a chord: a seeded walk on the scale that leans
    on chord tones on strong beats."""
    notes = []
    d = start_deg
    for k, (beat, beats) in enumerate(rhythm):
        strong = beat == int(beat) and int(beat) % 2 == 0
        if strong or (end_on_chord and k == len(rhythm) - 1):
            # Nearest chord tone to where the walk is.
            cands = [i for i in range(len(piece.scale)) if piece.scale[i] % 12 in {c % 12 for c in chord}]
            d = min(cands, key=lambda i: (abs(i - d), rng.random()))
        else:
            d += rng.choice((-2, -1, -1, 1, 1, 2))
        d = max(span[0], min(span[1], d))
        notes.append((beat, beats, piece.scale[d]))
    return notes, d


def build_section(piece, rng, name, chords, rhythms, level, start_deg, span, motif=None, ornament=0.0,
                  counter=False, bass_pattern=None):
    """Eight bars (or as many as chords) of one section. With a motif the
    section restates it, bent to each chord; ornament splits long notes."""
    first = piece.bars
    piece.sections.append((name, first, len(chords), level))
    d = start_deg
    made = []
    for i, chord in enumerate(chords):
        bar = first + i
        piece.chords.append((bar, chord, level))
        if motif is not None and i < len(motif):
            # The theme's bar again, note for note, over the same chord.
            notes = list(motif[i][0])
        else:
            notes, d = phrase(rng, piece, chord, rhythms[i % len(rhythms)], d, span)
        if ornament:
            orn = []
            for b, l, m in notes:
                if l >= 1 and rng.random() < ornament:
                    up = piece.scale[min(span[1], piece.nearest(m) + rng.choice((1, -1)))]
                    orn += [(b, l / 2, m), (b + l / 2, l / 2, up)]
                else:
                    orn.append((b, l, m))
            notes = orn
        made.append((notes, chord))
        for b, l, m in notes:
            piece.melody.append((bar, b, l, m, level))
        if counter:
            # A second voice a sixth below on the half-bars, quietly.
            for b in (0, 2):
                m = piece.scale[max(0, piece.nearest(notes[0][2]) - 5 + b // 2)]
                piece.counter.append((bar, b, 2, m, level * 0.8))
        root = chord[0]
        while root > midi("G2"):
            root -= 12
        for b, l, off in (bass_pattern or ((0, 2, 0), (2, 2, 7))):
            piece.bass.append((bar, b, l, root + off, level))
    piece.bars += len(chords)
    return made


def scale_notes(tonic, steps, low=36, high=96):
    out = []
    for octave in range(-4, 6):
        for s in steps:
            m = tonic + 12 * octave + s
            if low <= m <= high:
                out.append(m)
    return sorted(out)


MAJOR_PENTA = (0, 2, 4, 7, 9)
MAJOR = (0, 2, 4, 5, 7, 9, 11)


def chord(*names):
    return [midi(n) for n in names]


def play_piece():
    """The meadow's piece in G: theme, variation, a quieter bridge in E minor,
    the theme again with a second voice, a new tune over C and D, a short
    hush and a turnaround home. 48 bars at 112 BPM, about 103 s."""
    rng = random.Random(9101)
    p = Piece(112, scale_notes(midi("G4"), MAJOR_PENTA))
    G, Em, C, D = chord("G3", "B3", "D4"), chord("E3", "G3", "B3"), chord("C4", "E4", "G4"), chord("D4", "F#4", "A4")
    Am, Bm = chord("A3", "C4", "E4"), chord("B3", "D4", "F#4")
    span = (p.nearest(midi("D4")), p.nearest(midi("A5")))
    lively = [((0, .5), (.5, .5), (1, .5), (1.5, .5), (2, 1), (3, 1)),
              ((0, 1), (1, .5), (1.5, .5), (2, 1.5), (3.5, .5)),
              ((0, .5), (.5, .5), (1, 1), (2, .5), (2.5, .5), (3, 1)),
              ((0, 1.5), (1.5, .5), (2, 2))]
    theme = build_section(p, rng, "theme", [G, Em, C, D, G, Em, C, D], lively, 1.0, p.nearest(midi("B4")), span)
    build_section(p, rng, "variation", [G, Em, C, D, G, Em, C, D], lively, 1.0, 0, span, motif=theme, ornament=0.6)
    build_section(p, rng, "bridge", [Em, C, G, D, Em, C, Am, D], [((0, 2), (2, 2)), ((0, 3), (3, 1)), ((0, 4),)],
                  0.55, p.nearest(midi("E5")), span, bass_pattern=((0, 4, 0),))
    build_section(p, rng, "theme", [G, Em, C, D, G, Em, C, D], lively, 1.0, 0, span, motif=theme, counter=True)
    build_section(p, rng, "second tune", [C, D, Bm, Em, C, D, G, G], lively[::-1], 0.9, p.nearest(midi("G5")), span,
                  bass_pattern=((0, 1.5, 0), (1.5, .5, 7), (2, 1, 0), (3, 1, 7)))
    build_section(p, rng, "hush", [Em, C, Am, D], [((0, 4),), ((0, 2), (2, 2))], 0.45, p.nearest(midi("B4")), span,
                  bass_pattern=((0, 4, 0),))
    build_section(p, rng, "turnaround", [C, D, G, D], lively, 0.8, p.nearest(midi("D5")), span)
    return p


def menu_piece():
    """The menus' piece in C, slow and airy: theme, variation, bridge in A
    minor, theme again with a second voice and a tag. 32 bars at 76 BPM, about 101 s."""
    rng = random.Random(9202)
    p = Piece(76, scale_notes(midi("C5"), MAJOR_PENTA))
    C, Am, F, G = chord("C4", "E4", "G4"), chord("A3", "C4", "E4"), chord("F3", "A3", "C4"), chord("G3", "B3", "D4")
    Dm, Em = chord("D4", "F4", "A4"), chord("E3", "G3", "B3")
    span = (p.nearest(midi("E4")), p.nearest(midi("C6")))
    airy = [((0, 1), (1, 1), (2, 1.5), (3.5, .5)), ((0, 1), (1, 1), (2, 2)),
            ((0, 1), (1, .5), (1.5, .5), (2, 1), (3, 1)), ((0, .5), (.5, .5), (1, 1), (2, 2))]
    theme = build_section(p, rng, "theme", [C, Am, F, G, C, Am, F, G], airy, 1.0, p.nearest(midi("E5")), span)
    build_section(p, rng, "variation", [C, Am, F, G, C, Am, F, G], airy, 1.0, 0, span, motif=theme, ornament=0.5)
    build_section(p, rng, "bridge", [Am, Em, F, C, Dm, Am, F, G], [((0, 2), (2, 2)), ((0, 4),)], 0.55,
                  p.nearest(midi("A5")), span, bass_pattern=((0, 4, 0),))
    build_section(p, rng, "theme", [C, Am, F, G], airy, 1.0, 0, span, motif=theme, counter=True)
    build_section(p, rng, "tag", [F, G, C, G], [((0, 2), (2, 2)), ((0, 4),)], 0.7, p.nearest(midi("G5")), span,
                  bass_pattern=((0, 4, 0),))
    return p


def render(piece, style, seed):
    """style 'meadow' (bright, with a light kit), 'menu' (soft, no kit) or
    'cave' (the same notes low and hushed, with the tunnel's echo)."""
    r = MUSIC_RATE
    beat = 60.0 / piece.bpm
    bar_s = 4 * beat
    length = piece.bars * bar_s
    buf = [0.0] * int(round(length * r))
    rng = random.Random(seed)
    cave = style == "cave"
    shift = -12 if cave else 0

    pad_amp = {"meadow": 0.035, "menu": 0.05, "cave": 0.06}[style]
    for bar, notes, level in piece.chords:
        for m in notes:
            add_pad_note(buf, r, bar * bar_s, bar_s, midi_hz(m + shift), pad_amp * (0.6 + 0.4 * level),
                         attack=0.6 * beat, release=1.2 * beat)

    mel_amp = {"meadow": 0.3, "menu": 0.32, "cave": 0.2}[style]
    timbre = ((1, 1.0), (2, 0.08)) if cave else SOFT
    for bar, b, beats, m, level in piece.melody:
        if cave and b % 2:  # the cave keeps the strong beats only: sparse, like a memory of the tune
            continue
        dur = beats * beat
        add_tone(buf, r, bar * bar_s + b * beat, dur + 1.2, midi_hz(m + shift), mel_amp * level,
                 0.02 if cave else 0.012, max(0.25, 0.55 * dur), timbre, wrap=True, vibrato=0.003)
    for bar, b, beats, m, level in piece.counter:
        dur = beats * beat
        add_tone(buf, r, bar * bar_s + b * beat, dur + 0.8, midi_hz(m + shift), 0.13 * level,
                 0.05, 0.6 * dur, SOFT, wrap=True)

    bass_amp = {"meadow": 0.22, "menu": 0.2, "cave": 0.26}[style]
    for bar, b, beats, m, level in piece.bass:
        dur = beats * beat
        add_tone(buf, r, bar * bar_s + b * beat, dur + 0.4, midi_hz(m + (-12 if cave and m > 40 else 0)),
                 bass_amp * (0.7 + 0.3 * level), 0.01, 0.5 * dur, ((1, 1.0), (2, 0.3), (3, 0.05)), wrap=True)

    if style == "meadow":
        for name, first, bars, level in piece.sections:
            if level < 0.6:
                continue  # the bridge and the hush drop the kit
            for b in range(first * 4, (first + bars) * 4):
                if b % 2 == 0:
                    add_tone(buf, r, b * beat, 0.18, 110, 0.35 * level, 0.002, 0.05, ((1, 1.0),), sweep_to=45, wrap=True)
                add_noise_hit(buf, r, (b + 0.5) * beat, 0.06, 0.06 * level, 0.003, 0.012, rng, hp=5000, wrap=True)
    elif cave:
        # A slow heartbeat of a drum, once a bar.
        for bar in range(piece.bars):
            add_tone(buf, r, bar * bar_s, 0.4, 70, 0.3, 0.004, 0.09, ((1, 1.0),), sweep_to=40, wrap=True)
        buf = lowpass(buf, r, 1800, wrap=True)
        buf = echo(buf, r, beat * 0.75, 0.4, 0.45, wrap=True)
    return buf


# ---------------------------------------------------------------- ambience

def loop_noise(n, rng, cutoff, rate):
    """Low-passed noise that wraps: filtered twice round so the start matches the end."""
    noise = [rng.uniform(-1, 1) for _ in range(n)]
    a = 1 - math.exp(-TAU * cutoff / rate)
    y = 0.0
    out = [0.0] * n
    for _ in range(2):
        for i, x in enumerate(noise):
            y += a * (x - y)
            out[i] = y
    return out


def meadow_air():
    """Wind in the grass rising and falling, with birds now and then. 24 s."""
    r = MUSIC_RATE
    n = 24 * r
    rng = random.Random(1111)
    wind = loop_noise(n, rng, 900, r)
    hiss = loop_noise(n, rng, 5000, r)
    buf = [0.0] * n
    for i in range(n):
        t = i / n
        gust = 0.55 + 0.3 * math.sin(TAU * 3 * t) + 0.15 * math.sin(TAU * 7 * t + 1.3)
        buf[i] = 1.4 * wind[i] * gust + 0.25 * (hiss[i] - wind[i]) * gust
    for _ in range(14):
        start = rng.uniform(0, 24)
        base = rng.uniform(2600, 4200)
        for k in range(rng.randint(2, 5)):
            add_tone(buf, r, start + k * 0.13, 0.12, base * rng.uniform(0.9, 1.2), 0.12, 0.005, 0.03,
                     ((1, 1.0), (2, 0.1)), sweep_to=base * rng.uniform(1.1, 1.6), wrap=True)
    return highpass(buf, r, 40)


def water():
    """A brook: a bed of rushing noise and many small bubbles. 12 s."""
    r = MUSIC_RATE
    n = 12 * r
    rng = random.Random(2222)
    bed = loop_noise(n, rng, 1400, r)
    buf = [0.8 * x for x in bed]
    for _ in range(260):
        f = rng.uniform(500, 1600)
        add_tone(buf, r, rng.uniform(0, 12), 0.05, f, rng.uniform(0.04, 0.1), 0.002, 0.012,
                 ((1, 1.0),), sweep_to=f * rng.uniform(1.3, 2.0), wrap=True)
    return highpass(buf, r, 80)


def cave_air():
    """The tunnel's room tone: a low hum of moving air and a far-off rumble. 16 s."""
    r = MUSIC_RATE
    n = 16 * r
    rng = random.Random(3333)
    rumble = loop_noise(n, rng, 160, r)
    buf = [0.0] * n
    for i in range(n):
        t = i / r
        swell = 0.7 + 0.3 * math.sin(TAU * t / 8)  # 16 s holds two whole swells: it wraps
        buf[i] = 2.5 * rumble[i] * swell + 0.02 * math.sin(TAU * 55 * t) + 0.012 * math.sin(TAU * 82.5 * t)
    return highpass(buf, r, 25)


# ---------------------------------------------------------------- checks

# Loudness ranges (RMS, dBFS) for each kind of file.
RANGES = {"music": (-26.0, -12.0), "ambience": (-36.0, -16.0), "effect": (-40.0, -8.0)}


def db(x):
    return 20 * math.log10(max(x, 1e-9))


def check(name, buf, kind, loop):
    """What an ear would catch, as numbers; returns the problems found."""
    problems = []
    peak = max(abs(x) for x in buf)
    mean = sum(buf) / len(buf)
    rms = math.sqrt(sum(x * x for x in buf) / len(buf))
    top = MUSIC_PEAK if kind == "music" else SFX_PEAK if kind == "effect" else AMBIENCE_PEAK
    if peak >= 0.999:
        problems.append(f"clips (peak {peak:.3f})")
    if peak > top * 1.001:
        problems.append(f"peak {db(peak):.1f} dBFS above its kind's {db(top):.1f} dBFS")
    if abs(mean) > 0.002:
        problems.append(f"DC offset {mean:+.4f}")
    lo, hi = RANGES[kind]
    if not lo <= db(rms) <= hi:
        problems.append(f"loudness {db(rms):.1f} dBFS outside {lo}..{hi}")
    if loop:
        # The wrap should look like any other step in the file.
        seam = abs(buf[0] - buf[-1])
        typical = sorted(abs(buf[i + 1] - buf[i]) for i in range(0, len(buf) - 1, 7))[int(len(buf) / 7 * 0.999)]
        if seam > max(typical, 0.01):
            problems.append(f"click at the loop seam (jump {seam:.4f}, steps reach {typical:.4f})")
    elif abs(buf[0]) > 0.01 or abs(buf[-1]) > 0.01:
        problems.append(f"starts or ends off zero ({buf[0]:+.3f}, {buf[-1]:+.3f})")
    return problems, peak, rms


# ---------------------------------------------------------------- build

def main():
    if shutil.which("oggenc") is None:
        sys.exit("oggenc not found: install Debian's vorbis-tools (apt-get install vorbis-tools)")
    OUT_DIR.mkdir(parents=True, exist_ok=True)
    began = time.time()
    effects = [("pickup", pickup), ("bite", bite), ("strike", strike), ("death", death), ("hurt", hurt),
               ("click", click), ("footstep", footstep), ("jump", jump), ("reward", reward),
               ("land", lambda: land(False)), ("land_cave", lambda: land(True)), ("eat", eat), ("focus", focus),
               ("card_open", lambda: card(True)), ("card_close", lambda: card(False)),
               ("growl", lambda: growl(901)), ("drip", lambda: drip(0)), ("drip2", lambda: drip(2))]
    for surface_seed, surface in enumerate(("grass", "path", "rock")):
        for running in (False, True):
            name = f"step_{surface}_{'run' if running else 'walk'}"
            effects.append((name, lambda s=surface, g=running, k=surface_seed: step(s, g, 4040 + 10 * k + g)))
    play = play_piece()
    menu = menu_piece()
    loops = [("music_menu", lambda: render(menu, "menu", 1), "music"),
             ("music_play", lambda: render(play, "meadow", 2), "music"),
             ("music_cave", lambda: render(play, "cave", 3), "music"),
             ("amb_meadow", meadow_air, "ambience"), ("amb_water", water, "ambience"), ("amb_cave", cave_air, "ambience")]

    failed = []
    made = []
    for name, fn in effects:
        # A gentle high-pass takes out any DC the low thumps leave.
        buf = normalise(fade_edges(highpass(fn(), SFX_RATE, 20), SFX_RATE, 0.001, 0.005), SFX_PEAK)
        made.append((name, buf, SFX_RATE, "effect", False))
    for name, fn, kind in loops:
        buf = normalise(fn(), MUSIC_PEAK if kind == "music" else AMBIENCE_PEAK)
        made.append((name, buf, MUSIC_RATE, kind, True))
    for name, buf, rate, kind, loop in made:
        problems, peak, rms = check(name, buf, kind, loop)
        if problems:
            failed.append(f"{name}: " + "; ".join(problems))
            continue
        if loop:
            path = OUT_DIR / f"{name}.ogg"
            write_ogg(path, buf, rate, quality=3 if kind == "music" else 1)
            (OUT_DIR / f"{name}.wav").unlink(missing_ok=True)
        else:
            path = OUT_DIR / f"{name}.wav"
            write_wav(path, buf, rate)
        print(f"{path.name}: {len(buf) / rate:.2f} s, {path.stat().st_size} bytes, peak {db(peak):.1f} dBFS, rms {db(rms):.1f} dBFS")
    print(f"built in {time.time() - began:.0f} s")
    if failed:
        sys.exit("checks failed:\n  " + "\n  ".join(failed))


if __name__ == "__main__":
    main()
