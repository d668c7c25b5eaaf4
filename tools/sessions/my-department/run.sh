#!/bin/sh
# The "My department" session in a window: two runs on one data folder (the second is the restart), then an import
# into a fresh data folder. The export goes to a documents folder of the session's own. Screenshots land in OUT.
#   tools/sessions/my-department/run.sh [OUT]      (after dotnet build -c Release; under xvfb-run -a on a server)
# SIZE=1920x1080 makes every run's window that size first (a wide one shows the catalogue beside the examination);
# THEME=dark starts the runs in the dark theme.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../.." && pwd)
out=${1:-$(mktemp -d)}
mkdir -p "$out"
out=$(cd "$out" && pwd)
program="$root/src/Praxilon.Desktop/bin/Release/net10.0/Praxilon.Desktop"
session=$(mktemp -d)
mkdir -p "$session/documents" "$session/config"
export XDG_DOCUMENTS_DIR="$session/documents"
if [ -n "${THEME:-}" ]; then
    printf '{\n  "Theme": "%s"\n}\n' "$THEME" > "$session/config/settings.json"
fi
step() {
    : > "$session/$1"
    if [ -n "${SIZE:-}" ]; then
        echo "resize $(echo "$SIZE" | tr 'x' ' ')" >> "$session/$1"
    fi
    sed "s|OUT/|$out/|g" "$here/$1" >> "$session/$1"
    "$program" --scene Home --data-dir "$2" --config-dir "$session/config" --script "$session/$1"
}
step 1-make.txt "$session/data"
step 2-find-and-export.txt "$session/data"
step 3-import.txt "$session/fresh-data"
echo "screenshots in $out; the export in $session/documents:"
ls "$session/documents"
