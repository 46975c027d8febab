#!/usr/bin/python3
"""Synthesises the game's sound effects and its looping music into content/sounds/*.ogg.

Pure standard-library synthesis (deterministic: fixed seeds), then sox for reverb, loudness and the
Ogg Vorbis encoding. Needs Debian's sox with libsox-fmt-all (or libsox-fmt-ogg).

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


# The music: 8 bars at 96 beats a minute (20 s), a soft pad, a plucked pentatonic melody and a bass.
BPM = 96
BEAT = 60 / BPM
BARS = 8
CHORDS = [(48, [60, 64, 67, 71]), (45, [57, 60, 64, 67]), (41, [57, 60, 65, 69]), (43, [59, 62, 67, 69])]
SCALE = [60, 62, 64, 67, 69, 72, 74, 76, 79]


def bkg_music():
    length = BARS * 4 * BEAT
    b = Buf(length, channels=2, loop=True)
    rng = random.Random(11)
    for bar in range(BARS):
        root, chord = CHORDS[(bar // 2) % len(CHORDS)]
        t0 = bar * 4 * BEAT
        if bar % 2 == 0:
            for k, n in enumerate(chord):
                pad = tone(midi(n), 8 * BEAT + 0.6, attack=1.2, release=1.6, partials=((1, 1.0), (2, 0.08)), vibrato=0.002)
                b.add(t0, [0.10 * s for s in pad], pan=(-0.5 + k / 3))
        for beat in (0, 2):
            b.add(t0 + beat * BEAT, [0.32 * s for s in tone(midi(root), 2 * BEAT, attack=0.01, decay=0.5, release=0.2, partials=SOFT)])
        # the melody stays on chord tones on strong beats and walks the scale in between
        step = 0 if bar % 4 == 3 else 1
        for eighth in range(0, 8, 1 + step):
            if rng.random() < 0.28 and eighth % 2:
                continue
            pool = [n for n in SCALE if n % 12 in {c % 12 for c in chord}] if eighth % 4 == 0 else SCALE
            n = rng.choice(pool)
            vel = 0.22 if eighth % 2 else 0.3
            b.add(t0 + eighth * BEAT / 2, [vel * s for s in tone(midi(n), 1.1, attack=0.004, decay=0.32, partials=BELL)],
                  pan=rng.uniform(-0.35, 0.35))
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
    out = subprocess.run(["sox", path, "-n", "stats"], capture_output=True, text=True, check=True).stderr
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
                subprocess.run(["sox", raw, raw, twice], check=True)
                subprocess.run(["sox", twice, shaped, "reverb", "50", "50", "80", "trim", str(buf.n) + "s", str(buf.n) + "s"], check=True)
            else:
                subprocess.run(["sox", raw, shaped] + effects + ["fade", "t", "0", "-0", "0.01"], check=True)
            peak, rms = stats(shaped)
            # Loudness by RMS, but never above -1 dBFS peak.
            gain = min(target_rms - rms, -1.0 - peak)
            ogg = os.path.join(out_dir, name + ".ogg")
            quality = "3" if name == "bkg_music" else "4"
            subprocess.run(["sox", shaped, "-C", quality, ogg, "gain", "%.2f" % gain], check=True)
            peak, rms = stats(ogg)
            print("%-28s %6.2f s  peak %6.1f dB  RMS %6.1f dB  %6d bytes" % (
                name, buf.n / RATE, peak, rms, os.path.getsize(ogg)))


if __name__ == "__main__":
    main()
