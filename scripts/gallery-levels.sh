#!/usr/bin/env bash
# Screenshots of the level list and the challenge list in some languages, under Xvfb:
#   scripts/gallery-levels.sh [OUT_DIR] [LANG...]     (default /tmp/velmora-gallery; en de ar th ja)
# Each language plays from a prepared record with a fixed clock, so the pictures repeat.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-/tmp/velmora-gallery}"
shift || true
langs=("$@")
[ ${#langs[@]} -gt 0 ] || langs=(en de ar th ja)
mkdir -p "$out"
dotnet build -c Release "$root/src/Velmora.Desktop" -v q -nologo >/dev/null
velmora="$root/src/Velmora.Desktop/bin/Release/net10.0/velmora"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for lang in "${langs[@]}"; do
    data="$work/$lang"
    mkdir -p "$data"
    sed "s/LANG/$lang/" "$root/scripts/gallery/levels-level22.json" >"$work/record.json"
    "$velmora" record import "$work/record.json" --data-dir "$data" >/dev/null
    sed -e "s|OUT|$out|g" -e "s|LANG|$lang|g" "$root/scripts/gallery/levels-level22.autoplay" >"$work/script.txt"
    xvfb-run -a -s "-screen 0 1280x1024x24" "$velmora" autoplay "$work/script.txt" --data-dir "$data" --now 2027-01-06T10:00 --seed 7 --mute
done
echo "screenshots in $out"
