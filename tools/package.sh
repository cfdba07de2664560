#!/usr/bin/env bash
# Builds the player's archive, artifacts/haulroad-VERSION-linux-x64.tar.gz: the game published
# self-contained and trimmed (it needs no .NET on the player's machine) as one executable with raylib's and
# SQLite's native libraries beside it, the launcher entry, the icons the game draws for itself, the
# AppStream metainfo, the licences, and install.sh / uninstall.sh for the player's own XDG folders.
# Usage: tools/package.sh [OUTPUT-DIR]   (default: artifacts)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-artifacts}" && cd "${1:-artifacts}" && pwd)
rid=linux-x64
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "package: publishing the game for $rid ..." >&2
# Trimmed to what the game uses (37 MB instead of 92; its reflection is checked by the trim analyzer
# as it is written, and its data is read through generated code). Compiled ahead of time like
# run.sh's build. Embedded symbols keep file and line in a crash log's stack without .pdb files.
# Its intermediate files are kept apart (artifacts/.package-build): run.sh publishes for the same
# runtime, and would otherwise take this build's trimmed, precompiled assemblies for its own.
dotnet publish src/Haulroad.Desktop -c Release -r "$rid" --self-contained --artifacts-path artifacts/.package-build \
  -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=embedded \
  -o "$work/publish" -nologo -v quiet >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }

version=$("$work/publish/haulroad" --version | awk '{ print $2 }')
name=haulroad-$version-$rid
root=$work/$name
mkdir -p "$root/licenses"
cp "$work/publish/haulroad" "$work/publish/"*.so "$root/"
"$root/haulroad" --write-icons "$root/icons" >/dev/null

linux=packaging/linux
cp "$linux/haulroad.desktop" "$linux/install.sh" "$linux/uninstall.sh" "$linux/LICENSE" \
   "$linux/THIRD-PARTY-NOTICES" "$linux/README" "$root/"
cp "$linux"/licenses/* "$root/licenses/"
# The release date is the commit's, so the same sources make the same archive contents.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$linux/com.haulroad.game.metainfo.xml" \
  >"$root/com.haulroad.game.metainfo.xml"

# The .NET runtime's own licence and notices, from the runtime pack the publish used.
packs=${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid
runtime=$(dotnet msbuild src/Haulroad.Desktop -nologo -getProperty:BundledNETCoreAppPackageVersion)
cp "$packs/$runtime/LICENSE.TXT" "$root/licenses/dotnet-LICENSE.txt"
cp "$packs/$runtime/THIRD-PARTY-NOTICES.TXT" "$root/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

chmod 755 "$root/haulroad" "$root/install.sh" "$root/uninstall.sh"
archive=$out/$name.tar.gz
tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$archive.tmp" "$name"
mv "$archive.tmp" "$archive"
echo "$archive"
