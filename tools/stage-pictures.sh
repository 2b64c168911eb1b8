#!/bin/sh
# Pictures of the first and last stage of every segment, taken in the game's own `play` window:
#   tools/stage-pictures.sh [DIR]      (default docs; needs a display, e.g. xvfb-run -a tools/stage-pictures.sh)
set -e
case "${1:-}" in
  -h|--help) sed -n '2,3p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  -*) echo "stage-pictures: unknown option '$1'. Try --help." >&2; exit 2 ;;
esac
out=${1:-docs}
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
dotnet build src/SweetSlide -nologo -v q >/dev/null
dotnet run --no-build --project src/SweetSlide -- stages > "$dir/stages.jsonl"
for key in 0 9 10 24 25 39 40 49 50 59 60 74 75 84 85 99; do
  # The line of that key, its levelJson text unescaped (a level holds no other escapes).
  sed -n "$((key + 1))p" "$dir/stages.jsonl" | sed -e 's/.*"levelJson":"//' -e 's/"}$//' -e 's/\\"/"/g' > "$dir/level-$key.json"
  dotnet run --no-build --project src/SweetSlide -- play --level "$dir/level-$key.json" --frames 90 \
    --data-dir "$dir/data" --screenshot "$out/stage-$key.png" >/dev/null
  echo "$out/stage-$key.png"
done
