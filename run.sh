#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh

# The game is compiled ahead of time (ReadyToRun) for this machine into artifacts/haulroad: a level
# starts about a third sooner than when every method is compiled on first use. It is published again
# only when what goes into it changed (the sources, the build settings, this script, the commit the
# version names), so a second launch costs no build. Without the compiler package (offline) the game
# runs as built.
out=artifacts/haulroad
stamp=$out/.sources

fingerprint() {
  {
    git rev-parse --short HEAD 2>/dev/null || echo "no commit"
    find src Directory.Build.props global.json run.sh \( -name bin -o -name obj \) -prune -o -printf '%p %s %T@\n' | LC_ALL=C sort
  } | sha256sum | cut -d' ' -f1
}

publish() {
  dotnet publish src/Haulroad.Desktop -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -nologo -v quiet >"$1" 2>&1
}

mkdir -p artifacts
exec 9>artifacts/.publish.lock
command -v flock >/dev/null 2>&1 && flock 9 # one publish at a time, when two launches race
sources=$(fingerprint)
if [ ! -x "$out/haulroad" ] || [ "$(cat "$stamp" 2>/dev/null)" != "$sources" ]; then
  if [ -x "$out/haulroad" ]; then
    echo "run.sh: the sources changed since the last build; compiling the game again ..." >&2
  else
    echo "run.sh: compiling the game for this machine (only the first time; it takes a minute on a slow machine) ..." >&2
  fi
  log=$(mktemp)
  rm -f "$stamp"
  if publish "$log"; then
    echo "$sources" >"$stamp"
    rm -f "$log"
  else
    echo "run.sh: could not compile ahead of time (see $log); running the game as built" >&2
    exec 9>&-
    exec dotnet run -c Release --project src/Haulroad.Desktop -- "$@"
  fi
fi
exec 9>&-
exec "$out/haulroad" "$@"
