#!/usr/bin/env bash
# Frame cost of each environment look in the driving scene, against clear noon. One run of the real
# executable in a 1280x720 window (Xvfb, vsync off): the first off-road level, autodriven, shows
# clear noon and each other look in turn (--bench-looks), clear noon between every two, one second of
# frames each; the trace holds each segment's median frame. A look's cost is its frame time over the mean
# of the clear-noon segments on either side, so a drift in the machine's load cancels out; the table
# gives the median over the rounds.
#   bench/looks/measure.sh [ROUNDS [LOOK,...]]
# LOOK,... (gallery names, e.g. Night-Spring-RainStorm,Night-Spring-Foggy) measures only those looks.
# HAULROAD_DLL=path/haulroad.dll measures that build instead of building this tree (for A/B runs).
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-3}
only=()
if [ -n "${2:-}" ]; then only=(--bench-looks-only "$2"); fi
work=$(mktemp -d /tmp/haulroad-looks-XXXX)
trap 'rm -rf "$work"' EXIT
dll=${HAULROAD_DLL:-}
if [ -z "$dll" ]; then
  dotnet build src/Haulroad.Desktop -c Release -nologo -v quiet >/dev/null
  dll=src/Haulroad.Desktop/bin/Release/net10.0/haulroad.dll
fi
printf '{ "vsync": false, "windowWidth": 1280, "windowHeight": 720 }\n' > "$work/settings.json"
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" \
  --bench-looks "$rounds" "${only[@]}" --autodrive --offline --seed 1 --settings "$work/settings.json" --trace "$work/t.jsonl" >/dev/null 2>&1
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
python3 - "$work/t.jsonl" <<'PY'
import json, sys, statistics
segs = [json.loads(l) for l in open(sys.argv[1])]
segs = [s for s in segs if s.get("event") == "look"]
# The segment's median frame where the trace has it (a stalled frame or two do not count), else its mean.
ms = [(s["name"], s["medianMs"] if "medianMs" in s else 1000.0 * s["seconds"] / max(1, s["frames"])) for s in segs]
base = "Noon-Spring-Sunny"
ratios, times = {}, {}
for i, (name, t) in enumerate(ms):
    if name == base or i == 0 or i + 1 >= len(ms):
        continue
    ref = (ms[i - 1][1] + ms[i + 1][1]) / 2
    ratios.setdefault(name, []).append(t / ref - 1)
    times.setdefault(name, []).append(t)
noon = statistics.median(t for n, t in ms if n == base)
print("%-28s %9s %10s  %s" % ("look", "frame ms", "vs noon", "each round"))
print("%-28s %9.2f %10s" % (base, noon, "—"))
for name, r in ratios.items():
    each = " ".join("%+.0f" % (100 * x) for x in r)
    print("%-28s %9.2f %+9.1f%%  %s" % (name, statistics.median(times[name]), 100 * statistics.median(r), each))
PY
