#!/usr/bin/env python3
"""Checks the soundtrack and the two sound levels from recordings of the menu (see .ci/audio), and how much of the
engine's sound lies above 8 kHz from the drive recording (at the recording's full rate).

  audio_music.py MENU_MUSIC.wav MENU_NO_MUSIC.wav MENU_NO_EFFECTS.wav DRIVE.wav

- the menu's music is heard at a steady level (every half second of the recording after the first second);
- with the music level at 0 the clicks are still heard, and between them it is silent;
- with the effects level at 0 the music plays as loud as alone and no click rises over it;
- the engine, driven with the music off, sends little of its sound above 8 kHz: the median over half seconds of
  First Jump under throttle (the quieter quarter of its half seconds) was -35 dB before its noise was shaped; the check
  wants -44 dB or less."""
import cmath
import math
import struct
import sys
import wave


def read(path):
    with wave.open(path, "rb") as w:
        channels, width, rate = w.getnchannels(), w.getsampwidth(), w.getframerate()
        raw = w.readframes(w.getnframes())
    if width != 2:
        sys.exit(f"{path}: expected 16-bit samples, got {8 * width}-bit")
    count = len(raw) // (2 * channels)
    left = struct.unpack(f"<{count * channels}h", raw[: count * channels * 2])[::channels]
    return [v / 32768.0 for v in left], rate


def rms(x):
    return math.sqrt(sum(v * v for v in x) / max(1, len(x)))


def windows(x, rate, seconds, skip=1.0):
    n = int(rate * seconds)
    start = int(rate * skip)
    return [x[i:i + n] for i in range(start, len(x) - n, n)]


def fft(a):
    n = len(a)
    if n == 1:
        return a
    even, odd = fft(a[0::2]), fft(a[1::2])
    t = [cmath.exp(-2j * math.pi * k / n) * odd[k] for k in range(n // 2)]
    return [even[k] + t[k] for k in range(n // 2)] + [even[k] - t[k] for k in range(n // 2)]


def share_above(x, rate, hz, size=4096, blocks=24):
    """The share (in dB) of the power at or above HZ, averaged over BLOCKS Hann-windowed blocks."""
    step = max(size, (len(x) - size) // blocks)
    above = total = 0.0
    for start in range(0, len(x) - size, step):
        block = [x[start + i] * (0.5 - 0.5 * math.cos(2 * math.pi * i / (size - 1))) for i in range(size)]
        spectrum = fft(block)
        for k in range(1, size // 2):
            p = abs(spectrum[k]) ** 2
            total += p
            if k * rate / size >= hz:
                above += p
    return 10 * math.log10(above / total + 1e-30) if total > 0 else 0.0


def main():
    music_path, no_music_path, no_effects_path, drive_path = sys.argv[1:5]
    problems = []

    music, rate = read(music_path)
    levels = [rms(w) for w in windows(music, rate, 0.5)]
    print(f"audio: the menu's music, rms per half second {min(levels):.4f} to {max(levels):.4f}")
    if min(levels) < 0.01:
        problems.append(f"the menu's music is not heard all the way through (a half second at rms {min(levels):.4f})")
    elif max(levels) > 6 * min(levels):
        problems.append(f"the menu's music is not steady: rms from {min(levels):.4f} to {max(levels):.4f}")
    if max(abs(v) for v in music) >= 0.999:
        problems.append("the menu's music clips")

    # Music at 0: the clicks stand out of silence.
    clicks, rate = read(no_music_path)
    ticks = [rms(w) for w in windows(clicks, rate, 0.05)]
    quiet = sorted(ticks)[len(ticks) // 2]
    loudest = max(ticks)
    print(f"audio: music at 0: the clicks reach rms {loudest:.4f}, between them {quiet:.5f}")
    if loudest < 0.005:
        problems.append("with the music at 0 the menu's clicks are not heard")
    if quiet > 0.1 * min(levels):
        problems.append(f"with the music at 0 the music is still heard (rms {quiet:.5f} between clicks)")

    # Effects at 0: the music as loud as alone, and nothing rising over it.
    only_music, rate = read(no_effects_path)
    levels2 = [rms(w) for w in windows(only_music, rate, 0.5)]
    ratio = (sum(levels2) / len(levels2)) / (sum(levels) / len(levels))
    print(f"audio: effects at 0: the music plays at {ratio:.2f} of its level alone")
    if not 0.6 <= ratio <= 1.6:
        problems.append(f"with the effects at 0 the music played at {ratio:.2f} of its level alone")
    ticks2 = [rms(w) for w in windows(only_music, rate, 0.05)]
    if max(ticks2) > 4 * max(rms(w) for w in windows(music, rate, 0.05)):
        problems.append("with the effects at 0 the clicks are still heard")

    # The quieter quarter of the half seconds under throttle: the engine is always there, while coin chimes, tyres,
    # scrapes and the landing come and go and bring their own top end.
    drive, rate = read(drive_path)
    end = len(drive) / rate - 0.5
    shares = sorted(share_above(drive[int(rate * t):int(rate * (t + 0.5))], rate, 8000, blocks=4)
                    for t in (4 + 0.5 * i for i in range(40)) if t < end)
    high = shares[len(shares) // 4]
    print(f"audio: the engine under throttle sends {high:.1f} dB of its power above 8 kHz (quieter quarter of half seconds)")
    if high > -44:
        problems.append(f"the engine hisses: {high:.1f} dB of its power lies above 8 kHz")

    if problems:
        sys.exit("audio check failed:\n  " + "\n  ".join(problems))
    print("audio: music and levels check passed")


if __name__ == "__main__":
    main()
