#!/usr/bin/env python3
"""Checks a recording of the game's sound (see .ci/audio): the engine is heard and its note rises as the car pulls
away in first gear, coin pickups ring at the coin chime's top note, the landing after the jump is a thump well above
the engine's low end, and the half-volume run is about half as loud. Plain Python: Goertzel filters on the left
channel brought down to 11025 Hz."""
import json
import math
import struct
import sys
import wave

RATE = 11025


def read(path):
    with wave.open(path, "rb") as w:
        channels, width, rate = w.getnchannels(), w.getsampwidth(), w.getframerate()
        raw = w.readframes(w.getnframes())
    if width != 2:
        sys.exit(f"{path}: expected 16-bit samples, got {8 * width}-bit")
    count = len(raw) // (2 * channels)
    left = struct.unpack(f"<{count * channels}h", raw[: count * channels * 2])[::channels]
    step = rate // RATE
    # Averaging four samples is the low-pass for the drop to a quarter of the rate.
    return [sum(left[i:i + step]) / (step * 32768.0) for i in range(0, len(left) - step + 1, step)]


def rms(x):
    return math.sqrt(sum(v * v for v in x) / max(1, len(x)))


def power(x, hz):
    """Goertzel: the power of one frequency in a block."""
    k = 2.0 * math.cos(2.0 * math.pi * hz / RATE)
    s1 = s2 = 0.0
    for v in x:
        s1, s2 = v + k * s1 - s2, s1
    return (s1 * s1 + s2 * s2 - k * s1 * s2) / max(1, len(x)) ** 2


def dominant(x, low, high, step):
    best, best_hz = -1.0, 0.0
    hz = low
    while hz <= high:
        p = power(x, hz)
        if p > best:
            best, best_hz = p, hz
        hz += step
    return best_hz


def pitch(x, low=25.0, high=400.0):
    """The period that best repeats (normalised autocorrelation over lags of low..high Hz), as a frequency."""
    x = x[: RATE // 5]
    mean = sum(x) / max(1, len(x))
    x = [v - mean for v in x]
    best, best_lag = -1.0, 0
    for lag in range(int(RATE / high), int(RATE / low) + 1):
        a, b = x[:-lag], x[lag:]
        num = sum(p * q for p, q in zip(a, b))
        den = math.sqrt(sum(p * p for p in a) * sum(q * q for q in b)) or 1e-12
        r = num / den
        # A shorter period that repeats nearly as well is the true one, not a multiple of it.
        if r > best * 1.02:
            best, best_lag = r, lag
    return RATE / best_lag if best_lag else 0.0


def centroid(x, low=40, high=1500, step=10):
    """The spectrum's centre of mass between low and high Hz."""
    total = weighted = 0.0
    for hz in range(low, high + 1, step):
        p = power(x, hz)
        total += p
        weighted += p * hz
    return weighted / total if total > 0 else 0.0


def onset(x, window=RATE // 20):
    """Where the game's sound starts: the first 50 ms block well above the silence before it."""
    floor = max(1e-5, rms(x[: RATE // 4]) * 4)
    for i in range(0, len(x) - window, window):
        if rms(x[i:i + window]) > max(floor, 0.003):
            return i
    return None


def loud(x):
    """The level of the loudest tenth of the 50 ms blocks: the clicks, not the silence between them."""
    tick = RATE // 20
    levels = sorted((rms(x[i:i + tick]) for i in range(0, len(x) - tick, tick)), reverse=True)
    top = levels[: max(1, len(levels) // 10)]
    return sum(top) / len(top)


def block(x, start_s, seconds, at):
    a = at + int(start_s * RATE)
    return x[a:a + int(seconds * RATE)]


def main():
    full_path, report_path, menu_full_path, menu_half_path = sys.argv[1:5]
    full, full_menu, half = read(full_path), read(menu_full_path), read(menu_half_path)
    with open(report_path, encoding="utf-8") as f:
        report = json.load(f)
    problems = []
    if report.get("audioDevice") is not True:
        problems.append(f"the game opened no audio device (audioDevice = {report.get('audioDevice')})")

    # The engine idles through the countdown at its firing frequency (900 rpm, four cylinders: 30 Hz), then the
    # throttle goes down and the revs climb through the gears; the automatic lifts the pedal at each shift, which
    # shows as a dip in the level. Inside each gear the note must climb with the revs.
    quarter = RATE // 4
    blocks4 = [full[i:i + quarter] for i in range(0, len(full) - quarter, quarter)]
    levels = [rms(b) for b in blocks4]
    idle_level = sorted(levels[:6])[3]
    start = next((i for i, v in enumerate(levels) if v > 2.0 * idle_level and i > 2), None)
    if start is None:
        sys.exit("audio: the engine never got louder than idling: " + "; ".join(problems))
    idle = sorted(dominant(b, 20, 400, 2) for b in blocks4[max(0, start - 6):start - 1])
    idle = idle[len(idle) // 2]
    driving = blocks4[start + 1:]
    notes = [dominant(b, 20, 400, 2) for b in driving]
    loudness = [rms(b) for b in driving]
    typical = sorted(loudness)[len(loudness) // 2]
    print(f"audio: throttle down {start / 4:.2f} s into the recording; idling note {idle:.0f} Hz; "
          "under throttle " + " ".join(f"{n:.0f}" for n in notes) + " Hz")
    if not 20 <= idle <= 60:
        problems.append(f"the idling engine's note is {idle:.0f} Hz, not near its 30 Hz firing frequency")
    high = sum(1 for n in notes if n >= 3 * idle)
    if high < 0.75 * len(notes):
        problems.append(f"under throttle the note was well above idle in only {high} of {len(notes)} quarter seconds")
    # Gears: runs of blocks between the dips of the shifts.
    rising = falling = 0
    run = []
    for n, level in zip(notes + [0.0], loudness + [0.0]):
        if level < 0.5 * typical:
            if len(run) >= 4:
                pairs = list(zip(run, run[1:]))
                rising += sum(1 for a, b in pairs if b > a)
                falling += sum(1 for a, b in pairs if b < a)
            run = []
        else:
            run.append(n)
    print(f"audio: inside the gears the note rose {rising} times and fell {falling} times")
    if rising < 3 or rising < 2 * falling:
        problems.append(f"inside the gears the note did not follow the climbing revs (rose {rising}, fell {falling} times)")
    start = start * quarter

    # Coins: the chime's top note (B6, 1975.5 Hz) against its median over the run.
    tick = RATE // 20
    blocks = [full[i:i + tick] for i in range(start, len(full) - tick, tick)]
    chime = [power(b, 1975.5) for b in blocks]
    median = sorted(chime)[len(chime) // 2] or 1e-12
    rings = 0
    for i, p in enumerate(chime):
        if p > 30 * median and (i == 0 or chime[i - 1] <= 30 * median):
            rings += 1
    coins = report.get("coins", 0)
    print(f"audio: {rings} coin chime(s) heard, {coins} coin(s) picked up")
    if coins > 0 and rings == 0:
        problems.append(f"{coins} coin(s) picked up but no chime heard")

    # The landing: a jump in the 40-100 Hz band far above the half second before it, after the ramp.
    low = [sum(power(b, hz) for hz in (45, 55, 65, 80, 95)) for b in blocks]
    thumps = 0
    for i in range(10, len(low)):
        before = sum(low[i - 10:i]) / 10 or 1e-12
        if i * tick / RATE > 5.0 and low[i] > 8 * before:
            thumps += 1
    print(f"audio: {thumps} low thump(s) after 5 s")
    if thumps == 0:
        problems.append("no landing thump heard after the jump")

    # The master volume: the menu (which sets it from the stored volume) with the same clicks at full and half.
    if half is not None:
        a, b = loud(full_menu), loud(half)
        ratio = b / a if a > 0 else 0
        print(f"audio: menu clicks at half volume play at {ratio:.2f} of full")
        if not 0.35 <= ratio <= 0.65:
            problems.append(f"at half master volume the menu's clicks played at {ratio:.2f} of full")

    if problems:
        sys.exit("audio check failed:\n  " + "\n  ".join(problems))
    print("audio: check passed")


if __name__ == "__main__":
    main()
