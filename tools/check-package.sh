#!/usr/bin/env bash
# Checks the player's archive the way a player meets it: built from this tree, unpacked into a
# temporary folder, run where no .NET can be found (headless from start-up into the main menu and
# through a level, then in a window), its launcher entry and metainfo validated, and installed into a
# temporary home (whose path has a space in it) and removed again. Needs tools/setup.sh --tests first.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-package: $*" >&2; exit 1; }

archive=$(tools/package.sh "$work/out")
echo "check-package: $(basename "$archive"), $(du -m "$archive" | cut -f1) MB" >&2
tar -C "$work" -xzf "$archive"
root=$(echo "$work"/haulroad-*-linux-x64)
[ -x "$root/haulroad" ] || fail "no executable in the archive"

desktop-file-validate "$root/haulroad.desktop"
appstreamcli validate --no-net --explain "$root/com.haulroad.game.metainfo.xml" >"$work/appstream.log" 2>&1 \
  || { cat "$work/appstream.log" >&2; fail "the metainfo does not validate"; }

# A machine without .NET: no dotnet on the PATH, no DOTNET_ROOT, and where the mount namespace
# allows it, the SDK's folder itself hidden under an empty one.
dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")")
printf '1.5 click accept\n' >"$work/accept.txt"
printf '{ "networkMode": "online" }\n' >"$work/settings.json"
mkdir -p "$work/player"
no_dotnet() {
  local run=(env -i HOME="$work/player" PATH=/usr/local/bin:/usr/bin:/bin ${DISPLAY:+DISPLAY=$DISPLAY} "$@")
  if unshare --mount true 2>/dev/null; then
    unshare --mount sh -c 'mount -t tmpfs none "$0" && ! command -v dotnet >/dev/null && exec "$@"' "$dotnet_home" "${run[@]}"
  else
    echo "check-package: cannot hide $dotnet_home here (no mount namespace); dotnet is only off the PATH" >&2
    "${run[@]}"
  fi
}

trace=$work/menu.jsonl
no_dotnet "$root/haulroad" --headless --seconds 11 --data-dir "$work/saves" --settings "$work/settings.json" \
  --script "$work/accept.txt" --trace "$trace" || fail "the packaged game failed its headless run (exit $?)"
for scene in Startup Splash MainMenu; do
  grep -q "\"event\":\"scene\",\"name\":\"$scene\"" "$trace" || fail "the headless run never reached $scene"
done
tail -1 "$trace" | grep -q '"event":"end".*"code":0' || fail "the headless run's trace does not end with code 0"
# A level driven to its finish: physics, the truck, the track and the outcome in the trimmed build.
no_dotnet "$root/haulroad" --headless --scene InPlay --mode impossiblemode --autodrive --seconds 40 --data-dir "$work/saves" \
  --trace "$work/level.jsonl" || fail "the packaged game failed its level (exit $?)"
grep -q '"event":"level".*"ending":"completed"' "$work/level.jsonl" || fail "the packaged game did not finish its level"

shot=$work/menu.png
no_dotnet xvfb-run -a -s "-screen 0 1280x720x24" "$root/haulroad" --scene MainMenu --seconds 6 --data-dir "$work/saves" \
  --settings "$work/settings.json" --screenshot "$shot" || fail "the packaged game failed in a window"
[ "$(stat -c %s "$shot")" -gt 200000 ] || fail "the window's screenshot is all but empty"

# Installed into a home of its own, then removed; the saves stay.
home="$work/home of a player"
mkdir -p "$home/.local/share/haulroad"
HOME=$home XDG_DATA_HOME= "$root/install.sh" >/dev/null
share=$home/.local/share
for f in "$home/.local/bin/haulroad" "$share/applications/haulroad.desktop" "$share/metainfo/com.haulroad.game.metainfo.xml"; do
  [ -e "$f" ] || fail "install.sh did not put ${f#"$home/"} in place"
done
for size in 16 24 32 48 64 128 256 512; do
  [ -s "$share/icons/hicolor/${size}x${size}/apps/haulroad.png" ] || fail "install.sh left out the ${size} px icon"
done
desktop-file-validate "$share/applications/haulroad.desktop"
exec_line=$(grep '^Exec=' "$share/applications/haulroad.desktop")
[ "$exec_line" = "Exec=\"$home/.local/lib/haulroad/haulroad\"" ] || fail "the installed entry starts $exec_line"
[ "$("$home/.local/bin/haulroad" --version)" = "$("$root/haulroad" --version)" ] || fail "the installed game is not the archive's"

HOME=$home XDG_DATA_HOME= "$home/.local/lib/haulroad/uninstall.sh" >/dev/null
left=$(cd "$home" && find . -name 'haulroad*' ! -path './.local/share/haulroad')
[ -z "$left" ] || fail "uninstall.sh left $left"
[ -d "$share/haulroad" ] || fail "uninstall.sh removed the saves"
echo "check-package: the archive runs without .NET, installs and uninstalls" >&2
