# Shared by the gallery scripts: OUT_DIR and languages from the arguments, the Release build, and
# gallery_run NAME NOW LANG, which plays scripts/gallery/NAME.autoplay from the record NAME.json
# (LANG filled in) on a fixed clock under Xvfb, saving its shots into the out folder.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="${1:-/tmp/velmora-gallery}"
shift || true
langs=("$@")
[ ${#langs[@]} -gt 0 ] || langs=(en de ar th ja)
mkdir -p "$out"
dotnet build -c Release "$root/src/Velmora.Desktop" -v q -nologo >/dev/null
velmora="$root/src/Velmora.Desktop/bin/Release/net10.0/velmora"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
gallery_run() { # name now lang
    local name=$1 now=$2 lang=$3 data="$work/$1-$3"
    mkdir -p "$data"
    sed "s/LANG/$lang/" "$root/scripts/gallery/$name.json" >"$work/record.json"
    "$velmora" record import "$work/record.json" --data-dir "$data" >/dev/null
    sed -e "s|OUT|$out|g" -e "s|LANG|$lang|g" "$root/scripts/gallery/$name.autoplay" >"$work/script.txt"
    xvfb-run -a -s "-screen 0 1280x1024x24" "$velmora" autoplay "$work/script.txt" --data-dir "$data" --now "$now" --seed 7 --mute
}
