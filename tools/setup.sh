#!/usr/bin/env bash
# Makes sure this machine has what the game needs at run time: the native libraries raylib opens
# (GL, X11, ALSA), a font and the .NET 10 SDK. With --tests, also what only the tests need: the X
# test extension (the windowed tests press the mouse through it), a virtual display (xvfb, xauth)
# and the validators of the player's archive's launcher entry and metainfo.
#
# It looks for the libraries and programs themselves rather than for package names, so it asks for
# nothing (and never for sudo) when they are there, however they got there. What is missing it
# installs with apt on Debian and Ubuntu, taking whichever name of a renamed package the release has
# (libasound2 is libasound2t64 on Debian 13 and Ubuntu 24.04); without apt it names what is missing
# and stops. Safe to run again.
set -euo pipefail

tests=false
case "${1:-}" in
  --tests) tests=true ;;
  "") ;;
  *) echo "usage: tools/setup.sh [--tests]" >&2; exit 2 ;;
esac

if command -v apt-get >/dev/null 2>&1; then apt=true; else apt=false; fi

# One need a line: how to find it (lib SONAME, cmd NAME or file PATH-GLOB), the Debian packages
# that give it ('|' between the names one package has had), and "debian" for what only matters to
# Debian's own split of Mesa and the fonts (other systems bring their GL driver and fonts along).
game_needs=(
  "lib  libGL.so.1        libgl1"
  "lib  libGLX_mesa.so.0  libglx-mesa0                debian"
  "file /usr/lib/*/dri/swrast_dri.so libgl1-mesa-dri  debian"
  "lib  libX11.so.6       libx11-6"
  "lib  libX11-xcb.so.1   libx11-xcb1"
  "lib  libXcursor.so.1   libxcursor1"
  "lib  libXrandr.so.2    libxrandr2"
  "lib  libXinerama.so.1  libxinerama1"
  "lib  libXi.so.6        libxi6"
  "lib  libXext.so.6      libxext6"
  "lib  libasound.so.2    libasound2|libasound2t64"
  "cmd  fc-match          fontconfig                  debian"
  "file /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf fonts-dejavu-core debian"
)
test_needs=(
  "lib  libXtst.so.6      libxtst6"
  "cmd  Xvfb              xvfb"
  "cmd  xvfb-run          xvfb"
  "cmd  xauth             xauth"
  "cmd  desktop-file-validate desktop-file-utils"
  "cmd  appstreamcli      appstream"
)
needs=("${game_needs[@]}")
if $tests; then needs+=("${test_needs[@]}"); fi

# The linker's cache when there is one (ldconfig lives in /sbin, off a user's PATH on Debian).
known_libs=""
for ldconfig in ldconfig /sbin/ldconfig /usr/sbin/ldconfig; do
  if known_libs=$("$ldconfig" -p 2>/dev/null); then break; fi
  known_libs=""
done

have_lib() {
  if [ -n "$known_libs" ]; then
    grep -q "^[[:space:]]*$1 (" <<<"$known_libs"
    return
  fi
  local dir
  for dir in /lib /lib64 /usr/lib /usr/lib64 /usr/local/lib /lib/*-linux-gnu /usr/lib/*-linux-gnu; do
    [ -e "$dir/$1" ] && return 0
  done
  return 1
}

present() {
  local kind=$1 what=$2 path
  case $kind in
    lib) have_lib "$what" ;;
    cmd) command -v "$what" >/dev/null 2>&1 ;;
    file)
      for path in $what; do [ -e "$path" ] && return 0; done
      return 1 ;;
  esac
}

missing=()
for need in "${needs[@]}"; do
  read -r kind what packages scope <<<"$need"
  if [ "${scope:-}" = debian ] && ! $apt; then continue; fi
  present "$kind" "$what" || missing+=("$what=$packages")
done

if [ ${#missing[@]} -gt 0 ]; then
  names=()
  for m in "${missing[@]}"; do names+=("${m%%=*}"); done
  if ! $apt; then
    echo "setup: missing on this machine: ${names[*]}" >&2
    echo "setup: install them with your system's package manager (on Debian and Ubuntu the packages are:" \
      "$(for m in "${missing[@]}"; do printf '%s ' "${m#*=}"; done | sed 's/|/ or /g; s/ $//'))" >&2
    exit 1
  fi

  if [ "$(id -u)" -eq 0 ]; then sudo=""; elif command -v sudo >/dev/null 2>&1; then sudo="sudo"; else
    echo "setup: missing on this machine: ${names[*]}; installing them needs root (sudo is not here)" >&2
    exit 1
  fi
  echo "setup: installing what this machine lacks: ${names[*]}" >&2
  $sudo apt-get update -qq
  # Of the names a package has had, the one this release knows.
  packages=()
  for m in "${missing[@]}"; do
    choice=""
    IFS='|' read -ra names_of <<<"${m#*=}"
    for p in "${names_of[@]}"; do
      if grep -q '^ *Candidate: [^(]' <<<"$(apt-cache policy "$p" 2>/dev/null)"; then choice=$p; break; fi
    done
    [ -n "$choice" ] || { echo "setup: no package of this release gives ${m%%=*} (tried ${names_of[*]})" >&2; exit 1; }
    [[ " ${packages[*]} " == *" $choice "* ]] || packages+=("$choice")
  done
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${packages[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is needed (dotnet on PATH): https://dotnet.microsoft.com/download" >&2
  exit 1
fi
