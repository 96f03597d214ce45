#!/usr/bin/env bash
# Builds the Linux release and tries it as a player would: unpacked in a fresh folder, --version,
# a short headless run, and the desktop entry and metainfo validated. Used by CI.
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
tools/release.sh "$version" linux-x64
try=$(mktemp -d)
trap 'rm -rf "$try"' EXIT
tar -C "$try" -xzf "artifacts/release/Runebrew-$version-linux-x64.tar.gz"
game=$try/Runebrew-$version-linux-x64
said=$("$game/Runebrew" --version)
[ "$said" = "Runebrew $version" ] || { echo "release check: --version said '$said'" >&2; exit 1; }
"$game/Runebrew" --headless --ticks 120 --data-dir "$try/data" | grep -q '^result: ' \
  || { echo "release check: the packaged game did not run headless" >&2; exit 1; }
head -1 "$try/data/log.txt" | grep -q "^Runebrew $version on " || { echo "release check: the log does not start with the version" >&2; exit 1; }
if command -v desktop-file-validate >/dev/null 2>&1 && command -v appstreamcli >/dev/null 2>&1; then
  desktop-file-validate "$game/io.runebrew.Runebrew.desktop"
  appstreamcli validate --no-net "$game/io.runebrew.Runebrew.metainfo.xml"
else
  echo "release check: desktop-file-validate or appstreamcli missing, desktop files not validated"
fi
echo "release check: Runebrew $version for linux-x64 unpacked, ran and validated"
