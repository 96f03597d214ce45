#!/bin/sh
# Writes a level's map and its proof timeline: python3 and the .NET SDK needed.
#   tools/mapgen/prove.sh level_1_2 [level_1_3 ...]
set -e
cd "$(dirname "$0")/../.."
python3 tools/mapgen/mapgen.py "$@"
dotnet build tools/RouteBot -v q -nologo 2>&1 | grep -E " error |rror\(s\)" || true
status=0
for name in "$@"; do
    code=$(echo "$name" | sed -E 's/level_([0-9])_([0-9])/\1\2/')
    dotnet tools/RouteBot/bin/Debug/net10.0/RouteBot.dll "$code" "tools/mapgen/routes/$name.json" "tests/Runebrew.Tests/timelines/$name.txt" || status=1
done
exit $status
