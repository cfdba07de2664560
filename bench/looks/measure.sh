#!/usr/bin/env bash
# Frame cost of each environment look in the driving scene, against clear noon: the real executable
# in a window (Xvfb), the first off-road level autodriven with the look stored, frames counted from
# the trace between a marker at MARK seconds (past the loading cover and the weather's blend) and the
# run's end. Rounds interleave the looks, so a change in the machine's load hits them all alike.
#   bench/looks/measure.sh [ROUNDS] [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-3}
seconds=${2:-13}
mark=6.5
work=$(mktemp -d /tmp/haulroad-looks-XXXX)
trap 'rm -rf "$work"' EXIT
dotnet build src/Haulroad.Desktop -c Release -nologo -v quiet >/dev/null
dll=src/Haulroad.Desktop/bin/Release/net10.0/haulroad.dll
printf '{ "vsync": false, "windowWidth": 1280, "windowHeight": 720 }\n' > "$work/settings.json"
printf '%s click no-such-button\n' "$mark" > "$work/mark.txt"

looks=(
  "Noon Spring Sunny" "Noon Spring LightClouds" "Noon Spring MediumClouds" "Noon Spring HeavyClouds" "Noon Spring Foggy"
  "Noon Spring LightRain" "Noon Spring MediumRain" "Noon Spring RainStorm" "Noon Spring LightSnow" "Noon Spring HeavySnow"
  "Sunset Spring Sunny" "Night Spring Sunny" "Sunrise Spring Sunny" "Noon Winter Sunny" "Night Spring RainStorm" "Night Winter HeavySnow"
)

run() { # time season weather -> frames per second over the measured span
  local dir="$work/d-$1-$2-$3"
  rm -rf "$dir"; mkdir -p "$dir"
  sqlite3 "$dir/preferences.db" "PRAGMA journal_mode=WAL;
    CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;
    INSERT INTO preferences VALUES ('TimeOfDay','$1'),('Season','$2'),('Weather','$3'),('currentlevel',1);" >/dev/null
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --scene InPlay --mode offroadmode --autodrive --offline --seed 1 \
    --data-dir "$dir" --settings "$work/settings.json" --script "$work/mark.txt" --seconds "$seconds" --trace "$dir/t.jsonl" >/dev/null 2>&1
  python3 - "$dir/t.jsonl" <<'PY'
import json, sys
lines = [json.loads(l) for l in open(sys.argv[1])]
mark = next(l for l in lines if l["event"] == "script-error")
end = next(l for l in lines if l["event"] == "end")
print("%.1f" % ((end["frame"] - mark["frame"]) / (end["t"] - mark["t"])))
PY
}

declare -A fps
for r in $(seq 1 "$rounds"); do
  for look in "${looks[@]}"; do
    set -- $look
    f=$(run "$1" "$2" "$3")
    fps["$look"]="${fps["$look"]:-} $f"
    echo "round $r: $look $f fps  (load $(cut -d' ' -f1 /proc/loadavg))" >&2
  done
done

base=$(echo ${fps["Noon Spring Sunny"]} | tr ' ' '\n' | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
printf '%-28s %10s %12s %10s\n' look "median fps" "frame ms" "vs noon"
for look in "${looks[@]}"; do
  m=$(echo ${fps["$look"]} | tr ' ' '\n' | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
  awk -v l="$look" -v m="$m" -v b="$base" 'BEGIN { printf "%-28s %10.1f %12.2f %+9.1f%%\n", l, m, 1000/m, (b/m - 1) * 100 }'
done
