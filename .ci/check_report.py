#!/usr/bin/env python3
"""Fails when a run report shows caught exceptions or is missing what every report carries."""
import json
import sys

path = sys.argv[1]
with open(path, encoding="utf-8") as f:
    report = json.load(f)
for key in ("scene", "frames", "simulatedSeconds", "exceptions"):
    if key not in report:
        sys.exit(f"{path}: report has no '{key}'")
exceptions = report["exceptions"]
count = exceptions if isinstance(exceptions, int) else len(exceptions)
if count:
    sys.exit(f"{path}: {count} exception(s) caught during the run: {json.dumps(report.get('exceptionTexts', exceptions))[:2000]}")
print(f"{path}: scene {report['scene']}, {report['frames']} frames, no exceptions")
