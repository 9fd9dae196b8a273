#!/usr/bin/env python3
"""Checks one screenshot of .ci/screens by simple image statistics and fails with a message naming the shot:
a black, blank or single-colour frame; with --sky TOP,HORIZON (#RRGGBB) no sky in the top third; with --ground
#RRGGBB no ground of that colour (lit, shaded or fogged toward --fog) below it; with --paint #RRGGBB no car
of that paint in the middle of the frame.

  shot_check.py SHOT.png NAME [--min-colours N] [--sky TOP,HORIZON] [--fog #RRGGBB] [--ground #RRGGBB] [--paint #RRGGBB]
"""
import sys

sys.path.insert(0, __file__.rsplit("/", 1)[0])
from png_colours import pixels  # noqa: E402


def colour(text):
    text = text.strip().lstrip("#")
    if len(text) != 6:
        sys.exit(f"shot_check: '{text}' is not a #RRGGBB colour")
    return tuple(int(text[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def near_segment(p, a, b, tolerance, greyed=(0.0,)):
    """Whether p lies within tolerance (per channel, worst) of the colours between a and b, each also taken
    part of the way (the fractions in greyed) toward a grey as bright as itself (haze, thin cloud)."""
    best = 9.0
    for k in range(9):
        t = k / 8.0
        c = tuple(a[i] + (b[i] - a[i]) * t for i in range(3))
        grey = 0.2126 * c[0] + 0.7152 * c[1] + 0.0722 * c[2]
        for g in greyed:
            d = tuple(c[i] + (grey - c[i]) * g for i in range(3))
            best = min(best, max(abs(p[i] - d[i]) for i in range(3)))
    return best <= tolerance


def judge(report, failures, share, what, minimum, fault):
    """Adds the share of pixels found to the report, and the fault when it is under minimum."""
    report.append(f"{what} {share:.1%}")
    if share < minimum:
        failures.append(fault.format(share=share))


def main():
    args = sys.argv[1:]
    if len(args) < 2:
        sys.exit(__doc__)
    path, name = args[0], args[1]
    opts = {}
    i = 2
    while i < len(args):
        if not args[i].startswith("--") or i + 1 >= len(args):
            sys.exit(f"shot_check: bad argument '{args[i]}'")
        opts[args[i][2:]] = args[i + 1]
        i += 2
    try:
        rows, bpp = pixels(path)
    except (OSError, ValueError) as e:
        sys.exit(f"{name}: the screenshot {path} cannot be read: {e}")
    height, width = len(rows), len(rows[0]) // bpp
    step = 4
    samples = []  # (x, y, (r, g, b)) every 4th pixel of every 4th row
    for y in range(0, height, step):
        row = rows[y]
        for x in range(0, width, step):
            o = x * bpp
            samples.append((x, y, (row[o] / 255.0, row[o + 1] / 255.0, row[o + 2] / 255.0)))
    luma = [0.2126 * c[0] + 0.7152 * c[1] + 0.0722 * c[2] for _, _, c in samples]
    mean = sum(luma) / len(luma)
    spread = (sum((v - mean) ** 2 for v in luma) / len(luma)) ** 0.5
    distinct = len({(round(c[0] * 255), round(c[1] * 255), round(c[2] * 255)) for _, _, c in samples})
    minimum = int(opts.get("min-colours", "200"))
    failures = []
    if mean < 0.04:
        failures.append(f"the frame is black (mean brightness {mean:.3f})")
    if spread < 0.02 or distinct < minimum:
        failures.append(f"the frame is blank or one colour ({distinct} colours, brightness spread {spread:.3f}; needs {minimum} and 0.02)")

    report = [f"{distinct} colours", f"brightness {mean:.2f} +- {spread:.2f}"]
    if "sky" in opts:
        top, horizon = (colour(c) for c in opts["sky"].split(","))
        fog = colour(opts["fog"]) if "fog" in opts else horizon
        upper = [c for _, y, c in samples if y < height / 3]
        # The sky's gradient, its haze toward the fog, and the clouds (brighter, greyer).
        haze = (0.0, 0.25, 0.5)
        # Clouds: the horizon's colour lifted toward white, a little darker away from the sun.
        lifted = tuple(h * 0.9 + 0.08 for h in horizon)
        clouds = [(tuple(v * k for v in lifted), (k, k, k)) for k in (0.75, 1.0)]
        skyish = sum(1 for c in upper if near_segment(c, top, horizon, 0.06, haze) or near_segment(c, horizon, fog, 0.06, haze)
                     or any(near_segment(c, a, b, 0.06) for a, b in clouds))
        judge(report, failures, skyish / max(1, len(upper)), "sky in the top third", 0.12,
              "no sky: only {share:.1%} of the top third is the sky's colours")
    if "ground" in opts:
        ground = colour(opts["ground"])
        fog = colour(opts["fog"]) if "fog" in opts else (0.7, 0.75, 0.8)
        lower = [c for _, y, c in samples if y >= height / 3]
        tints = [tuple(min(1.0, g * k) for g in ground) for k in (0.45, 0.7, 1.0, 1.3, 1.6)]
        # Toward the fog only part way: a frame of haze alone is not ground.
        hazed = [tuple(t[i] + (fog[i] - t[i]) * 0.6 for i in range(3)) for t in tints]
        groundish = sum(1 for c in lower if any(near_segment(c, t, h, 0.08) for t, h in zip(tints, hazed)))
        judge(report, failures, groundish / max(1, len(lower)), "ground in the lower two thirds", 0.05,
              "no ground: only {share:.1%} of the lower two thirds is near the ground's colour " + opts["ground"])
    if "paint" in opts:
        paint = colour(opts["paint"])
        middle = [c for x, y, c in samples if width * 0.25 < x < width * 0.75 and height * 0.25 < y < height * 0.85]
        tints = [tuple(min(1.0, g * k) for g in paint) for k in (0.5, 0.75, 1.0, 1.2)]
        painted = sum(1 for c in middle if any(max(abs(c[i] - t[i]) for i in range(3)) < 0.1 for t in tints))
        judge(report, failures, painted / max(1, len(middle)), "paint in the middle", 0.01,
              "no car in its paint " + opts["paint"] + ": only {share:.1%} of the middle of the frame")
    if failures:
        sys.exit(f"{name} ({path}): " + "; ".join(failures))
    print(f"{name}: " + ", ".join(report))


if __name__ == "__main__":
    main()
