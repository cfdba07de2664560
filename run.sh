#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh
# Compiled ahead of time (ReadyToRun) for this machine: a level starts about a third sooner than
# when every method is compiled on first use. Without the compiler package (offline), run as built.
if dotnet publish src/Haulroad.Desktop -c Release --use-current-runtime --self-contained false \
     -p:PublishReadyToRun=true -o artifacts/haulroad -nologo -v quiet >/dev/null 2>&1; then
  exec artifacts/haulroad/haulroad "$@"
fi
exec dotnet run -c Release --project src/Haulroad.Desktop -- "$@"
