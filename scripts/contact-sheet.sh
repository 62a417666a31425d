#!/usr/bin/env bash
# Renders the first frame of every level (content/scenes/LevelNN.json in the build list) in the game's own
# window on a virtual screen, and montages the pictures, each under its level's number and name, into
# docs/levels.png. Needs xvfb-run and ImageMagick's montage; installs them when run as root.
set -euo pipefail
cd "$(dirname "$0")/.."

install() {
  if [ "$(id -u)" != 0 ]; then
    echo "contact-sheet: $1 is missing; install it (apt-get install -y $2) or run this script as root." >&2
    exit 1
  fi
  apt-get update -qq && apt-get install -y -qq "$2" >/dev/null
}
command -v xvfb-run >/dev/null || install xvfb-run "xvfb xauth"
command -v montage >/dev/null || install montage imagemagick

dotnet build app -v quiet -nologo >/dev/null
app=app/bin/Debug/net10.0/stillstrike.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Build indices of the level scenes, in build order, with each level's title from its scene file.
index=0
: > "$work/levels.txt"
for scene in $(grep -o '"scenes/[^"]*\.json"' content/build.json | tr -d '"'); do
  name=$(basename "$scene" .json)
  if [[ $name =~ ^Level([0-9]+)$ ]]; then
    title=$(grep -o '"path": "Title", "component": "Label", "fields": { "Text": "[^"]*"' "content/$scene" | sed 's/.*"Text": "\(.*\)"/\1/' || true)
    echo "$index|${BASH_REMATCH[1]}|${title:-$name}" >> "$work/levels.txt"
  fi
  index=$((index + 1))
done
[ -s "$work/levels.txt" ] || { echo "contact-sheet: the build list holds no LevelNN scene." >&2; exit 1; }

# One virtual screen for all the shots; each level starts from a fresh data folder.
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  set -e
  while IFS="|" read -r index number title; do
    dotnet "'"$app"'" --scene "$index" --frames 2 --size 1280x720 --windowed \
      --screenshot "'"$work"'/$number.png" --data-dir "'"$work"'/data-$number" >/dev/null 2>&1 \
      || { echo "contact-sheet: level $number (scene $index) did not render" >&2; exit 1; }
  done < "'"$work"'/levels.txt"
'

args=()
while IFS="|" read -r index number title; do
  args+=(-label "$((10#$number)). $title" "$work/$number.png")
done < "$work/levels.txt"
# The shipped typeface, so the captions do not depend on the fonts ImageMagick happens to find.
montage "${args[@]}" -font content/fonts/DejaVuSans.ttf -tile 4x -geometry 384x216+6+6 -background '#1b120c' -fill '#fff1d6' -pointsize 18 docs/levels.png
echo "docs/levels.png: $(wc -l < "$work/levels.txt") levels"
