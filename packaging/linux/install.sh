#!/bin/sh
# Installs Haulroad for you alone, without root, where the XDG base directories say:
#   the game           ~/.local/lib/haulroad/ (with uninstall.sh), started by ~/.local/bin/haulroad
#   launcher entry     $XDG_DATA_HOME/applications/haulroad.desktop   (XDG_DATA_HOME: ~/.local/share)
#   icons              $XDG_DATA_HOME/icons/hicolor/NxN/apps/haulroad.png
#   software centres   $XDG_DATA_HOME/metainfo/com.haulroad.game.metainfo.xml
# Running it again installs over the old copy (a game that is running keeps going). Saves and
# settings are not touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }
case "${XDG_DATA_HOME:-}" in /*) data=$XDG_DATA_HOME ;; *) data=$HOME/.local/share ;; esac
bin=$HOME/.local/bin
lib=$HOME/.local/lib/haulroad

[ -x "$here/haulroad" ] || { echo "install.sh: no game beside this script ($here/haulroad)" >&2; exit 1; }

# The program folder is made whole beside the old one and then swapped in.
mkdir -p "$HOME/.local/lib" "$bin"
rm -rf "$lib.new"
mkdir "$lib.new"
cp "$here/haulroad" "$here"/*.so "$here/uninstall.sh" "$here/LICENSE" "$here/THIRD-PARTY-NOTICES" "$lib.new/"
cp -R "$here/licenses" "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/haulroad" "$bin/haulroad"

# The entry starts the game by its full path: ~/.local/bin is not on every session's PATH.
mkdir -p "$data/applications"
# Exec's quoting: \ " ` $ escaped inside the quotes, % doubled, then every \ written twice.
quoted=$(printf '%s' "$lib/haulroad" | sed 's/[\\"`$]/\\&/g; s/%/%%/g; s/\\/\\\\/g')
plain=$(printf '%s' "$lib/haulroad" | sed 's/\\/\\\\/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    TryExec=*) printf 'TryExec=%s\n' "$plain" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/haulroad.desktop" >"$data/applications/haulroad.desktop.new"
mv "$data/applications/haulroad.desktop.new" "$data/applications/haulroad.desktop"

for dir in "$here"/icons/*x*; do
  size=$(basename "$dir")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/apps/haulroad.png" "$data/icons/hicolor/$size/apps/haulroad.png"
done
mkdir -p "$data/metainfo"
cp "$here/com.haulroad.game.metainfo.xml" "$data/metainfo/"

# Menus and icon themes notice new files by themselves; these only make it quicker where present.
touch "$data/icons/hicolor"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data/icons/hicolor/index.theme" ] \
  && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Haulroad is installed: find it among your games, or run $bin/haulroad"
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the launcher entry works all the same)" ;; esac
echo "To remove it: $lib/uninstall.sh"
