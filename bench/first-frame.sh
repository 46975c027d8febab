#!/usr/bin/env bash
# The time to the first frame of the packaged game beside the README's Release build, in turns under
# one Xvfb: bench/first-frame.sh VELMORA_A VELMORA_B [RUNS] (default 10 runs each), for example
#   dotnet build -c Release src/Velmora.Desktop && scripts/package.sh out && tar -xzf out/velmora-*.tar.gz -C /tmp
#   xvfb-run -a bench/first-frame.sh src/Velmora.Desktop/bin/Release/net10.0/velmora /tmp/velmora-*/bin/velmora
# Each run is a new player (its own data folder); the figures are what --frame-stats reports, from
# the start of the process (the launcher's included) to the first frame and to the first screen.
set -euo pipefail
a="$1" b="$2" runs="${3:-10}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
printf 'window 540 960\nwait 0.1\n' >"$work/script.txt"
for ((i = 0; i < runs; i++)); do
  for side in a b; do
    exe="$a"; [ "$side" = b ] && exe="$b"
    rm -rf "$work/data"
    "$exe" autoplay "$work/script.txt" --data-dir "$work/data" --mute --frame-stats 2>&1 \
      | sed -n 's/^first frame \([0-9]*\) ms after start, the first screen .* \([0-9]*\) ms;.*/\1 \2/p' >>"$work/$side"
  done
done
median() { sort -n | awk '{v[NR] = $1} END {print (v[int((NR + 1) / 2)] + v[int(NR / 2) + 1]) / 2}'; }
for side in a b; do
  exe="$a"; [ "$side" = b ] && exe="$b"
  echo "$exe: first frame median $(cut -d' ' -f1 "$work/$side" | median) ms, first screen $(cut -d' ' -f2 "$work/$side" | median) ms ($(wc -l <"$work/$side") runs: $(cut -d' ' -f1 "$work/$side" | tr '\n' ' '))"
done
