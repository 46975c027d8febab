#!/usr/bin/env bash
# Screenshots of the daily challenge and the reward calendar in some languages, under Xvfb:
#   scripts/gallery-daily.sh [OUT_DIR] [LANG...]     (default /tmp/velmora-gallery; en de ar th ja)
# Each language plays from a prepared record with a fixed clock, so the pictures repeat.
source "$(dirname "$0")/gallery/lib.sh"
for lang in "${langs[@]}"; do
    gallery_run daily-midweek 2027-01-06T10:00 "$lang"
    gallery_run daily-weekdone 2027-01-10T18:30 "$lang"
done
echo "screenshots in $out"
