#!/usr/bin/env bash
# Builds everything and runs every test, the windowed one on a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh
dotnet build Haulroad.sln -c Release -nologo -v quiet
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test Haulroad.sln -c Release --no-build -nologo --logger "console;verbosity=normal" "$@"
