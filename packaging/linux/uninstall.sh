#!/bin/sh
# Removes what install.sh put in place. Saves ($XDG_DATA_HOME/haulroad) and settings
# ($XDG_CONFIG_HOME/haulroad) stay, so a later install plays on where you left off.
set -eu

[ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set" >&2; exit 1; }
case "${XDG_DATA_HOME:-}" in /*) data=$XDG_DATA_HOME ;; *) data=$HOME/.local/share ;; esac
bin=$HOME/.local/bin
lib=$HOME/.local/lib/haulroad

# Only our own link: a haulroad of some other origin in ~/.local/bin is left alone.
if [ -L "$bin/haulroad" ] && [ "$(readlink "$bin/haulroad")" = "$lib/haulroad" ]; then rm -f "$bin/haulroad"; fi
rm -f "$data/applications/haulroad.desktop" "$data/metainfo/com.haulroad.game.metainfo.xml"
for icon in "$data"/icons/hicolor/*/apps/haulroad.png; do
  [ -e "$icon" ] || continue
  rm -f "$icon"
  rmdir "$(dirname "$icon")" "$(dirname "$(dirname "$icon")")" 2>/dev/null || true
done
rm -rf "$lib" "$lib.new"

[ -d "$data/icons/hicolor" ] && touch "$data/icons/hicolor"
command -v update-desktop-database >/dev/null 2>&1 && [ -d "$data/applications" ] \
  && update-desktop-database -q "$data/applications" 2>/dev/null || true

echo "Haulroad is removed. Your saves are kept in $data/haulroad; delete that folder to remove them too."
