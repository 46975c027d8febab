#!/usr/bin/python3
"""Synthesises the game's sound effects and its looping music into content/sounds/*.ogg.

Pure standard-library synthesis (deterministic: fixed seeds), then sox for reverb and loudness and
oggenc for Ogg Vorbis. Needs Debian's sox, libsox-fmt-all and vorbis-tools.

    tools/content/make-sounds.py [OUT_DIR]
"""
import array
import math
import os
import random
import re
import subprocess
import sys
import tempfile
import wave

RATE = 44100
ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def midi(n):
    return 440.0 * 2 ** ((n - 69) / 12)


class Buf:
    """A mono or stereo float buffer; a looping one wraps note tails round to its start."""

    def __init__(self, seconds, channels=1, loop=False):
        self.n = int(round(seconds * RATE))
        self.ch = [array.array("d", bytes(8 * self.n)) for _ in range(channels)]
        self.loop = loop

    def add(self, start, samples, pan=0.0):
        i0 = int(round(start * RATE))
        gains = [1.0] if len(self.ch) == 1 else [math.cos((pan + 1) * math.pi / 4), math.sin((pan + 1) * math.pi / 4)]
        for c, g in zip(self.ch, gains):
            for k, s in enumerate(samples):
                i = i0 + k
                if i >= self.n:
                    if not self.loop:
                        break
                    i %= self.n
                c[i] += s * g

    def write(self, path):
        peak = max(max(abs(v) for v in c) for c in self.ch) or 1.0
        frames = array.array("h")
        for i in range(self.n):
            for c in self.ch:
                frames.append(int(c[i] / peak * 0.89 * 32767))
        with wave.open(path, "wb") as w:
            w.setnchannels(len(self.ch))
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(frames.tobytes())


def tone(freq, dur, attack=0.005, decay=None, partials=((1, 1.0),), release=0.02, vibrato=0.0, glide=None):
    """A note: sum of sine partials, exponential decay (or flat), short release so it ends at zero."""
    n = int(dur * RATE)
    out = []
    phase = [0.0] * len(partials)
    for i in range(n):
        t = i / RATE
        f = freq if glide is None else freq + (glide - freq) * min(1.0, t / dur)
        if vibrato:
            f *= 1 + vibrato * math.sin(2 * math.pi * 5 * t)
        env = min(1.0, t / attack) if attack > 0 else 1.0
        if decay:
            env *= math.exp(-t / decay)
        if t > dur - release:
            env *= max(0.0, (dur - t) / release)
        s = 0.0
        for k, (mult, amp) in enumerate(partials):
            phase[k] += 2 * math.pi * f * mult / RATE
            s += amp * math.sin(phase[k])
        out.append(s * env)
    return out


def noise(dur, decay, rng, lowpass=0.5, release=0.01):
    """Filtered noise burst; lowpass is the one-pole coefficient (smaller is darker)."""
    n = int(dur * RATE)
    out, y = [], 0.0
    for i in range(n):
        t = i / RATE
        y += lowpass * (rng.uniform(-1, 1) - y)
        env = math.exp(-t / decay) * (max(0.0, (dur - t) / release) if t > dur - release else 1.0)
        out.append(y * env)
    return out


BELL = ((1, 1.0), (2, 0.35), (3, 0.12), (4.2, 0.05))
SOFT = ((1, 1.0), (2, 0.18), (3, 0.05))


def tile_placed():
    b = Buf(0.16)
    b.add(0, tone(midi(79), 0.15, attack=0.002, decay=0.035, partials=SOFT))
    b.add(0, [0.25 * s for s in tone(midi(91), 0.05, attack=0.001, decay=0.01)])
    return b, []


def btn_click():
    b = Buf(0.07)
    rng = random.Random(2)
    b.add(0, [0.6 * s for s in noise(0.03, 0.004, rng, lowpass=0.6)])
    b.add(0, tone(1750, 0.06, attack=0.001, decay=0.012))
    return b, ["highpass", "300"]


def switch_push():
    b = Buf(0.14)
    b.add(0, tone(520, 0.07, attack=0.002, decay=0.02, glide=760, partials=SOFT))
    b.add(0.05, [0.8 * s for s in tone(900, 0.08, attack=0.002, decay=0.022, partials=SOFT)])
    return b, ["highpass", "200"]


def money():
    b = Buf(0.62)
    b.add(0, tone(midi(83), 0.09, attack=0.002, decay=0.08, partials=BELL))
    b.add(0.08, tone(midi(88), 0.52, attack=0.002, decay=0.16, partials=BELL))
    b.add(0.08, [0.3 * s for s in tone(midi(95), 0.3, attack=0.002, decay=0.07)])
    return b, ["reverb", "25", "50", "40"]


def level_completed():
    b = Buf(1.9)
    notes = [72, 76, 79, 84]
    for k, n in enumerate(notes):
        b.add(0.11 * k, tone(midi(n), 0.9, attack=0.004, decay=0.28, partials=BELL))
    for n in (72, 76, 79, 84, 88):
        b.add(0.48, [0.35 * s for s in tone(midi(n), 1.4, attack=0.02, decay=0.5, partials=SOFT)])
    return b, ["reverb", "45", "50", "70"]


def fireworks():
    rng = random.Random(7)
    b = Buf(2.2)
    for start in (0.0, 0.55, 0.95):
        # the launch whistle, the boom, then the crackle
        b.add(start, [0.18 * s for s in tone(900, 0.25, attack=0.02, glide=1800, release=0.05, decay=0.2)])
        boom = start + 0.25
        b.add(boom, [1.2 * s for s in noise(0.6, 0.12, rng, lowpass=0.08)])
        b.add(boom, [0.9 * s for s in tone(70, 0.4, attack=0.002, decay=0.09)])
        for _ in range(18):
            t = boom + 0.1 + rng.random() * 0.8
            b.add(t, [0.5 * rng.uniform(0.4, 1) * s for s in noise(0.02, 0.004, rng, lowpass=0.9)], pan=0)
    return b, ["highpass", "40", "reverb", "40", "50", "60"]


# The music: 16 bars at 96 beats a minute (40 s), a soft pad, a bass, a light shaker and a plucked
# pentatonic melody. Two 8-bar sections; each repeats its 4-bar phrase with a new ending, and the last
# bar sits on the dominant so the loop falls back onto the opening chord.
BPM = 96
BEAT = 60 / BPM
BARS = 16
C, AM, F, G = (48, [60, 64, 67, 71]), (45, [57, 60, 64, 67]), (41, [57, 60, 65, 69]), (43, [59, 62, 67, 69])
PROGRESSION = [C, AM, F, G, C, AM, F, G, AM, F, C, G, AM, F, C, G]
SCALE = [57, 60, 62, 64, 67, 69, 72, 74, 76, 79, 81]


def phrase(rng, bars, start_note, low, high):
    """A stepwise melody over the given bars: chord tones on the beat, passing notes between."""
    notes = []
    i = SCALE.index(start_note)
    for k, (_, chord) in enumerate(bars):
        tones = {c % 12 for c in chord}
        for eighth in range(8):
            on_beat = eighth % 2 == 0
            if not on_beat and rng.random() < 0.55:
                continue
            if k % 2 == 1 and eighth >= 5:
                break  # breathe at the end of every second bar
            i = max(low, min(high, i + rng.choice([-2, -1, -1, 1, 1, 2])))
            if on_beat and eighth % 4 == 0:
                # land on the nearest chord tone
                i = min((j for j in range(low, high + 1) if SCALE[j] % 12 in tones), key=lambda j: abs(j - i))
            notes.append((k * 8 + eighth, SCALE[i], 0.3 if eighth % 4 == 0 else 0.22))
    return notes


def bkg_music():
    length = BARS * 4 * BEAT
    b = Buf(length, channels=2, loop=True)
    rng = random.Random(11)
    for bar in range(BARS):
        root, chord = PROGRESSION[bar]
        t0 = bar * 4 * BEAT
        for k, n in enumerate(chord):
            pad = tone(midi(n), 4 * BEAT + 0.6, attack=1.2, release=1.6, partials=((1, 1.0), (2, 0.08)), vibrato=0.002)
            b.add(t0, [0.09 * s for s in pad], pan=(-0.5 + k / 3))
        for beat, vel in ((0, 0.32), (2, 0.26), (3.5, 0.14)):
            b.add(t0 + beat * BEAT, [vel * s for s in tone(midi(root), 1.6 * BEAT, attack=0.01, decay=0.45, release=0.2, partials=SOFT)])
        if bar >= 2:
            for eighth in range(1, 8, 2):
                b.add(t0 + eighth * BEAT / 2, [0.05 * s for s in noise(0.05, 0.012, rng, lowpass=0.85)], pan=0.3)
    a1 = phrase(rng, PROGRESSION[0:4], 72, 1, 8)
    # each second phrase starts like the first and ends anew
    a2 = [x for x in a1 if x[0] < 16] + [(e + 16, n, v) for e, n, v in phrase(rng, PROGRESSION[6:8], 74, 1, 8)]
    b1 = phrase(rng, PROGRESSION[8:12], 76, 3, 10)
    b2 = [x for x in b1 if x[0] < 16] + [(e + 16, n, v) for e, n, v in phrase(rng, PROGRESSION[14:16], 79, 2, 10)]
    for offset, notes in ((0, a1), (32, a2), (64, b1), (96, b2)):
        for eighth, n, vel in notes:
            b.add((offset + eighth) * BEAT / 2, [vel * s for s in tone(midi(n), 1.1, attack=0.004, decay=0.32, partials=BELL)],
                  pan=rng.uniform(-0.3, 0.3))
    return b, "loop"


CLIPS = {
    "tile-placed": (tile_placed, -17),
    "btn_click": (btn_click, -18),
    "switch_button_push_small_03": (switch_push, -18),
    "money": (money, -17),
    "level-completed": (level_completed, -17),
    "fireworks": (fireworks, -17),
    "bkg_music": (bkg_music, -21),
}


def stats(path):
    out = subprocess.run(["sox", "-D", path, "-n", "stats"], capture_output=True, text=True, check=True).stderr
    def value(name):
        m = re.search(r"^" + re.escape(name) + r"\s+(-?[\d.]+|-inf)", out, re.M)
        return float(m.group(1)) if m and m.group(1) != "-inf" else -120.0
    return value("Pk lev dB"), value("RMS lev dB")


def main():
    out_dir = sys.argv[1] if len(sys.argv) > 1 else os.path.join(ROOT, "content", "sounds")
    os.makedirs(out_dir, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        for name, (make, target_rms) in CLIPS.items():
            buf, effects = make()
            raw = os.path.join(tmp, name + ".raw.wav")
            buf.write(raw)
            shaped = os.path.join(tmp, name + ".wav")
            if effects == "loop":
                # Reverb over two copies, keep the second: its start holds the tail of the loop's end,
                # so the end runs on into the start without a seam.
                twice = os.path.join(tmp, name + ".twice.wav")
                subprocess.run(["sox", "-D", raw, raw, twice], check=True)
                subprocess.run(["sox", "-D", twice, shaped, "reverb", "50", "50", "80", "trim", str(buf.n) + "s", str(buf.n) + "s"], check=True)
            else:
                # The closing fade gets a pass of its own: a reverb makes the chain stereo, and a fade in
                # the same chain counted its end from the mono input and stopped the clip half way.
                wet = os.path.join(tmp, name + ".wet.wav")
                subprocess.run(["sox", "-D", raw, wet] + effects, check=True)
                subprocess.run(["sox", "-D", wet, shaped, "fade", "t", "0", "-0", "0.01"], check=True)
            peak, rms = stats(shaped)
            # Loudness by RMS, but never above -1 dBFS peak.
            gain = min(target_rms - rms, -1.0 - peak)
            ogg = os.path.join(out_dir, name + ".ogg")
            final = os.path.join(tmp, name + ".final.wav")
            subprocess.run(["sox", "-D", shaped, "-b", "16", final, "gain", "%.2f" % gain], check=True)
            # oggenc with a fixed stream serial, so the same synthesis gives the same bytes
            quality = "2" if name == "bkg_music" else "4"
            subprocess.run(["oggenc", "-Q", "-q", quality, "-s", "1", "-o", ogg, final], check=True)
            peak, rms = stats(ogg)
            print("%-28s %6.2f s  peak %6.1f dB  RMS %6.1f dB  %6d bytes" % (
                name, buf.n / RATE, peak, rms, os.path.getsize(ogg)))


if __name__ == "__main__":
    main()
