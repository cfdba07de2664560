#!/usr/bin/env bash
# Builds everything and runs every test, the windowed one on a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh --tests
dotnet build Haulroad.sln -c Release -nologo -v quiet
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test Haulroad.sln -c Release --no-build -nologo "$@" 2>&1 | tee "$log" || status=$?
# One closing line over all the test projects.
awk '/(Passed|Failed)! +- +Failed:/ {
       for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i + 1); if ($i == "Passed:") p += $(i + 1) }
     }
     END { printf "tests: %d passed, %d failed\n", p, f }' "$log"

exit $status
