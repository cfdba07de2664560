#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh
exec dotnet run -c Release --project src/Haulroad.Desktop -- "$@"
