#!/usr/bin/env bash
# Screenshots of the level list and the challenge list in some languages, under Xvfb:
#   scripts/gallery-levels.sh [OUT_DIR] [LANG...]     (default /tmp/velmora-gallery; en de ar th ja)
# Each language plays from a prepared record with a fixed clock, so the pictures repeat.
source "$(dirname "$0")/gallery/lib.sh"
for lang in "${langs[@]}"; do
    gallery_run levels-level22 2027-01-06T10:00 "$lang"
done
echo "screenshots in $out"
