#!/bin/sh
# Adds Runebrew to the desktop's menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *[\"\`\$\\\|\&%]*) echo "Move the game to a folder whose path has none of \" \` \$ \\ | & % and run this again." >&2; exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for size in 16 32 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/runebrew-$size.png" "$data/icons/hicolor/${size}x${size}/apps/io.runebrew.Runebrew.png"
done
# the Exec key wants the path quoted when it has spaces
sed "s|^Exec=.*|Exec=\"$here/Runebrew\"|" "$here/io.runebrew.Runebrew.desktop" > "$data/applications/io.runebrew.Runebrew.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Runebrew is in the menu now ($data/applications/io.runebrew.Runebrew.desktop)."
