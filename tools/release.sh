#!/usr/bin/env bash
# Builds the downloadable game: tools/release.sh VERSION [RID...]
# Publishes self-contained ReadyToRun builds (default: linux-x64 win-x64 osx-arm64 osx-x64) and packs
# each with the players' README, the licence notes and its desktop files into artifacts/release/.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=${1:-}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "usage: tools/release.sh VERSION [RID...]   (VERSION like 1.2.3)" >&2
  exit 2
fi
shift
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

out=$root/artifacts/release
work=$out/work
rm -rf "$work"
mkdir -p "$work"
date=$(date -u +%Y-%m-%d)

# the icon in every size, drawn by the game's art code
dotnet run --project tools/ArtPreview -c Release -- --icons "$work/icons" >/dev/null

dotnet restore src/Runebrew -nologo -v quiet
# where the restore put the packages, whose licence files go into the archives
nuget=$(python3 -c 'import json,sys; print(next(iter(json.load(open(sys.argv[1]))["packageFolders"])).rstrip("/"))' src/Runebrew/obj/project.assets.json)
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")

# licence notes: ours, plus the texts the packages, the fonts and the runtime ship
licenses() {
  local to=$1 deps=$2
  mkdir -p "$to"
  cp packaging/licenses/*.txt "$to/"
  cp src/Runebrew.Content/fonts/DejaVu-LICENSE.txt "$to/"
  cp "$nuget/monogame.library.sdl/2.32.10.2/LICENSE.txt" "$to/SDL2-LICENSE.txt"
  cp "$nuget/monogame.library.openal/1.24.3.4/LICENSE" "$to/OpenAL-LICENSE.txt"
  cp "$nuget/nvorbis/0.10.4/LICENSE" "$to/NVorbis-LICENSE.txt"
  cp "$dotnet_root/LICENSE.txt" "$to/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$to/dotnet-ThirdPartyNotices.txt"
  # every bundled package must be named in the notes: a new or updated one fails the release
  python3 - "$deps" "$to/NOTICES.txt" <<'PY'
import json, sys
deps = json.load(open(sys.argv[1]))["libraries"]
notes = open(sys.argv[2], encoding="utf-8").read()
missing = [k for k, v in deps.items() if v["type"] == "package" and k.replace("/", " ") not in notes.replace(",", "")]
if missing:
    sys.exit("licence notes lack: " + ", ".join(missing))
PY
}

readme() {
  sed "s/@VERSION@/$version/" packaging/README-players.txt > "$1/README.txt"
}

pack_tar() { tar -C "$work" -czf "$out/$1.tar.gz" "$1"; }
pack_zip() {
  rm -f "$out/$1.zip"
  if command -v zip >/dev/null 2>&1; then (cd "$work" && zip -qr9 "$out/$1.zip" "$1")
  else (cd "$work" && python3 -m zipfile -c "$out/$1.zip" "$1"); fi
}

for rid in "${rids[@]}"; do
  name=Runebrew-$version-$rid
  stage=$work/$name
  bin=$stage
  case $rid in osx-*) bin=$stage/Runebrew.app/Contents/MacOS ;; esac
  extra=()
  case $rid in win-*) extra=(-p:ApplicationIcon="$work/icons/runebrew.ico") ;; esac
  echo "publishing $rid"
  # ContinuousIntegrationBuild: the stacks in crash reports name source files as /_/..., not the builder's folders
  dotnet publish src/Runebrew -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:Version="$version" -p:ContinuousIntegrationBuild=true "${extra[@]}" -o "$bin" -nologo -v quiet
  readme "$stage"
  licenses "$stage/licenses" "$bin/Runebrew.deps.json"
  case $rid in
    linux-*)
      cp packaging/linux/io.runebrew.Runebrew.desktop packaging/linux/install-desktop-entry.sh "$stage/"
      sed "s/@VERSION@/$version/;s/@DATE@/$date/" packaging/linux/io.runebrew.Runebrew.metainfo.xml > "$stage/io.runebrew.Runebrew.metainfo.xml"
      mkdir -p "$stage/icons" && cp "$work"/icons/runebrew-*.png "$stage/icons/"
      chmod +x "$stage/Runebrew" "$stage/install-desktop-entry.sh"
      pack_tar "$name" ;;
    win-*)
      pack_zip "$name" ;;
    osx-*)
      contents=$stage/Runebrew.app/Contents
      mkdir -p "$contents/Resources"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$contents/Info.plist"
      cp "$work/icons/runebrew.icns" "$contents/Resources/"
      chmod +x "$bin/Runebrew"
      pack_tar "$name" ;;
  esac
  echo "  $(du -h "$out/$name".* | cut -f1)  $out/$(basename "$out/$name".*)"
done
