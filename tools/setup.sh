#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine: the native libraries raylib
# loads at run time (X11, GL, ALSA), a virtual display for the windowed test, and the NuGet packages.
# Safe to run again: it installs only what is missing.
set -euo pipefail

packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxcursor1 libxrandr2
          libxinerama1 libxi6 libxext6 libasound2 xvfb xauth fontconfig fonts-dejavu-core)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then sudo=""; elif command -v sudo >/dev/null; then sudo="sudo"; else
    echo "setup: these Debian packages are missing and I cannot install them without root: ${missing[*]}" >&2
    exit 1
  fi
  echo "setup: installing ${missing[*]}" >&2
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null; then
  echo "setup: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi
