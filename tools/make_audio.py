#!/usr/bin/env python3
"""Synthesises the game's clips into content/Audio/: "bg" (a looping music track), "bomb", "victory", the short
feedback sounds "road" (a road laid), "cut" (a road cut), "capture" (a building taken), "lost" (a building lost),
"item" (a battle item spent), "click" (a button pressed) and "defeat" (a level lost), and the road-traffic game's
"impact 10", "impact 5", "Coins Thrown 01" and "cardboard long 1" to "cardboard long 3".

22.05 kHz mono 16-bit WAV. Deterministic: running it again writes the same bytes.
Usage: python3 tools/make_audio.py [output folder]
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 22050


def note(name):
    """Frequency of a note such as "C4" or "F#3" (A4 = 440 Hz)."""
    names = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = names[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    return 440.0 * 2 ** ((semis + 12 * (int(rest) - 4)) / 12)


def write(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(round(s * 32767))))) for s in samples))


def normalise(buf, peak):
    top = max(abs(s) for s in buf) or 1.0
    return [s * peak / top for s in buf]


# --- bg: 4 bars of 4/4 at 96 beats a minute = 10 s, exactly 220500 samples ---------------------------------------

BPM = 96
BARS = 4
BEAT = 60.0 / BPM
LOOP = int(round(BARS * 4 * BEAT * RATE))
assert LOOP == BARS * 4 * BEAT * RATE, "the loop must be a whole number of samples"

CHORDS = [  # one chord a bar: C, Am, F, G
    ("C3", ["C4", "E4", "G4"], ["C5", "G4", "E5", "G4", "C5", "E5", "G5", "E5"]),
    ("A2", ["A3", "C4", "E4"], ["A4", "E4", "C5", "E4", "A4", "C5", "E5", "C5"]),
    ("F2", ["F3", "A3", "C4"], ["F4", "C5", "A4", "C5", "F5", "C5", "A4", "C5"]),
    ("G2", ["G3", "B3", "D4"], ["G4", "D5", "B4", "D5", "G5", "D5", "B4", "A4"]),
]


def periodic(freq):
    """The frequency moved to a whole number of cycles in the loop, so a tone held across the seam joins itself."""
    return round(freq * LOOP / RATE) * RATE / LOOP


def make_bg():
    buf = [0.0] * LOOP
    bar = int(4 * BEAT * RATE)

    # Pad: the chord tones as sines whose loudness swells with their bar. Every tone runs the whole loop at a whole
    # number of cycles with phase 0, and every swell is periodic too, so the seam is continuous and sits at zero.
    tones = {}
    for i, (_, pad, _) in enumerate(CHORDS):
        for n in pad:
            tones.setdefault(n, []).append(i)
    for n, bars in tones.items():
        f = periodic(note(n))
        for t in range(LOOP):
            pos = t / bar  # bar position, 0 .. BARS
            level = 0.0
            for b in bars:
                # Raised-cosine swell centred on the bar, one bar either side, wrapping round the loop.
                d = (pos - (b + 0.5) + BARS / 2) % BARS - BARS / 2
                if abs(d) < 1.0:
                    level += 0.5 + 0.5 * math.cos(math.pi * d)
            if level:
                buf[t] += 0.10 * level * math.sin(2 * math.pi * f * t / RATE)

    # Bass: one soft sine note a bar, faded to silence before the next so nothing crosses the seam.
    for i, (root, _, _) in enumerate(CHORDS):
        f = note(root)
        start = i * bar
        length = int(bar * 0.95)
        for k in range(length):
            env = min(1.0, k / (0.02 * RATE)) * (1 - k / length) ** 2
            buf[start + k] += 0.22 * env * math.sin(2 * math.pi * f * k / RATE)

    # Melody: soft plucked eighths over each chord, each ending within its own bar.
    eighth = int(BEAT / 2 * RATE)
    for i, (_, _, line) in enumerate(CHORDS):
        for j, n in enumerate(line):
            f = note(n)
            start = i * bar + j * eighth
            length = min(int(0.6 * RATE), (i + 1) * bar - start)
            for k in range(length):
                x = k / RATE
                attack = min(1.0, k / (0.004 * RATE))
                release = min(1.0, (length - k) / (0.03 * RATE))
                env = attack * release * math.exp(-x * 6.0)
                s = math.sin(2 * math.pi * f * x) + 0.25 * math.sin(4 * math.pi * f * x) * math.exp(-x * 10)
                buf[start + k] += 0.16 * env * s

    return normalise(buf, 0.5)


# --- bomb: a soft low thump with a breath of noise, 0.3 s ---------------------------------------------------------

def make_bomb():
    rng = random.Random(7)
    n = int(0.30 * RATE)
    buf = []
    phase = 0.0
    noise = 0.0
    for k in range(n):
        x = k / RATE
        f = 50 + 130 * math.exp(-x * 22)  # pitch falls from 180 Hz to 50 Hz
        phase += 2 * math.pi * f / RATE
        noise = 0.85 * noise + 0.15 * rng.uniform(-1, 1)  # gently low-passed
        attack = min(1.0, k / (0.003 * RATE))
        release = min(1.0, (n - k) / (0.04 * RATE))
        s = math.sin(phase) * math.exp(-x * 14) + 0.6 * noise * math.exp(-x * 45)
        buf.append(attack * release * s)
    return normalise(buf, 0.45)


# --- victory: a bright rising arpeggio that rings out, about 1.1 s ------------------------------------------------

def make_victory():
    notes = ["C5", "E5", "G5", "C6"]
    step = 0.09
    ring = 0.75
    n = int((step * (len(notes) - 1) + ring) * RATE)
    buf = [0.0] * n
    for i, name in enumerate(notes):
        f = note(name)
        start = int(i * step * RATE)
        length = n - start
        for k in range(length):
            x = k / RATE
            attack = min(1.0, k / (0.003 * RATE))
            release = min(1.0, (length - k) / (0.05 * RATE))
            env = attack * release * math.exp(-x * (4.0 if i == len(notes) - 1 else 7.0))
            s = math.sin(2 * math.pi * f * x) + 0.3 * math.sin(4 * math.pi * f * x) + 0.1 * math.sin(6 * math.pi * f * x)
            buf[start + k] += env * s
    return normalise(buf, 0.45)


# --- short feedback sounds -----------------------------------------------------------------------------------------

def tone(freqs, length, decay, peak, step=0.0, harmonics=(1.0, 0.25)):
    """Notes started step seconds apart, each a soft pluck of the given harmonics that dies away."""
    n = int((step * (len(freqs) - 1) + length) * RATE)
    buf = [0.0] * n
    for i, f in enumerate(freqs):
        start = int(i * step * RATE)
        span = n - start
        for k in range(span):
            x = k / RATE
            attack = min(1.0, k / (0.003 * RATE))
            release = min(1.0, (span - k) / (0.02 * RATE))
            env = attack * release * math.exp(-x * decay)
            buf[start + k] += env * sum(a * math.sin(2 * math.pi * f * (h + 1) * x) for h, a in enumerate(harmonics))
    return normalise(buf, peak)


def glide(f0, f1, length, peak, noise_share=0.0, seed=3):
    """A short sweep from f0 to f1 Hz, with an optional breath of low-passed noise."""
    rng = random.Random(seed)
    n = int(length * RATE)
    buf = []
    phase = 0.0
    noise = 0.0
    for k in range(n):
        t = k / n
        f = f0 * (f1 / f0) ** t
        phase += 2 * math.pi * f / RATE
        noise = 0.7 * noise + 0.3 * rng.uniform(-1, 1)
        attack = min(1.0, k / (0.004 * RATE))
        release = min(1.0, (n - k) / (0.02 * RATE))
        buf.append(attack * release * ((1 - noise_share) * math.sin(phase) + noise_share * noise) * (1 - t) ** 0.5)
    return normalise(buf, peak)


def make_road():
    return glide(420, 840, 0.12, 0.35)


def make_cut():
    return glide(1200, 300, 0.14, 0.30, noise_share=0.55)


def make_capture():
    return tone([note("E5"), note("A5")], 0.28, 9.0, 0.38, step=0.07)


def make_lost():
    return tone([note("E4"), note("B3")], 0.30, 8.0, 0.34, step=0.09)


def make_item():
    return tone([note("A5"), note("C#6"), note("E6")], 0.22, 12.0, 0.32, step=0.04, harmonics=(1.0, 0.15))


def make_click():
    return tone([note("G5")], 0.05, 60.0, 0.25, harmonics=(1.0, 0.4, 0.2))


def make_defeat():
    return tone([note("G4"), note("E4"), note("C4")], 0.55, 4.5, 0.40, step=0.16)


# --- road-traffic game: crash, knock, coins and parcel landings -------------------------------------------------

def thud(seconds, f0, f1, fall, noise_mix, noise_decay, seed, tone_decay, peak):
    """A pitched thump falling from f0 to f1 with a breath of low-passed noise."""
    rng = random.Random(seed)
    n = int(seconds * RATE)
    buf = []
    phase = 0.0
    noise = 0.0
    for k in range(n):
        x = k / RATE
        f = f1 + (f0 - f1) * math.exp(-x * fall)
        phase += 2 * math.pi * f / RATE
        noise = 0.7 * noise + 0.3 * rng.uniform(-1, 1)
        attack = min(1.0, k / (0.002 * RATE))
        release = min(1.0, (n - k) / (0.03 * RATE))
        s = math.sin(phase) * math.exp(-x * tone_decay) + noise_mix * noise * math.exp(-x * noise_decay)
        buf.append(attack * release * s)
    return normalise(buf, peak)


def make_impact10():
    # A car knocked off the road: a low crunch with a short rattle.
    base = thud(0.42, 220, 60, 18, 1.1, 16, 11, 10, 0.5)
    rng = random.Random(12)
    for k in range(int(0.06 * RATE), int(0.22 * RATE)):
        base[k] += 0.12 * rng.uniform(-1, 1) * math.exp(-(k / RATE - 0.06) * 20)
    return normalise(base, 0.5)


def make_impact5():
    # A traffic cone bumped: a short hollow knock.
    return thud(0.16, 520, 300, 30, 0.4, 60, 21, 28, 0.4)


def make_coins():
    # Two quick bright chimes, a coin picked up.
    n = int(0.32 * RATE)
    buf = [0.0] * n
    for start, f in ((0.0, note("E6")), (0.06, note("B6"))):
        s0 = int(start * RATE)
        for k in range(n - s0):
            x = k / RATE
            attack = min(1.0, k / (0.002 * RATE))
            release = min(1.0, (n - s0 - k) / (0.03 * RATE))
            buf[s0 + k] += attack * release * math.exp(-x * 14) * (math.sin(2 * math.pi * f * x) + 0.2 * math.sin(2 * math.pi * 2.76 * f * x))
    return normalise(buf, 0.35)


def make_cardboard(i):
    # A parcel landing: a papery slap, each of the three a little longer and lower.
    return thud(0.24 + 0.06 * i, 160 - 18 * i, 70, 25, 1.6, 22 - 3 * i, 31 + i, 30, 0.42)


TRAFFIC_CLIPS = (
    ("impact 10", make_impact10),
    ("impact 5", make_impact5),
    ("Coins Thrown 01", make_coins),
    ("cardboard long 1", lambda: make_cardboard(0)),
    ("cardboard long 2", lambda: make_cardboard(1)),
    ("cardboard long 3", lambda: make_cardboard(2)),
)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "content", "Audio")
    os.makedirs(out, exist_ok=True)
    clips = (("bg", make_bg), ("bomb", make_bomb), ("victory", make_victory), ("road", make_road), ("cut", make_cut),
             ("capture", make_capture), ("lost", make_lost), ("item", make_item), ("click", make_click), ("defeat", make_defeat))
    for name, make in clips + TRAFFIC_CLIPS:
        samples = make()
        path = os.path.join(out, name + ".wav")
        write(path, samples)
        print(f"{path}: {len(samples)} samples, {len(samples) / RATE:.3f} s, {os.path.getsize(path)} bytes")


if __name__ == "__main__":
    main()
