#!/usr/bin/env bash
# Screenshots of the daily challenge and the reward calendar in some languages, under Xvfb:
#   scripts/gallery-daily.sh [OUT_DIR] [LANG...]     (default /tmp/velmora-gallery; en de ar th ja)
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
run() { # name now lang
    local name=$1 now=$2 lang=$3 data="$work/$1-$3"
    mkdir -p "$data"
    sed "s/LANG/$lang/" "$root/scripts/gallery/$name.json" >"$work/record.json"
    "$velmora" record import "$work/record.json" --data-dir "$data" >/dev/null
    sed -e "s|OUT|$out|g" -e "s|LANG|$lang|g" "$root/scripts/gallery/$name.autoplay" >"$work/script.txt"
    xvfb-run -a -s "-screen 0 1280x1024x24" "$velmora" autoplay "$work/script.txt" --data-dir "$data" --now "$now" --seed 7 --mute
}
for lang in "${langs[@]}"; do
    run daily-midweek 2027-01-06T10:00 "$lang"
    run daily-weekdone 2027-01-10T18:30 "$lang"
done
echo "screenshots in $out"
