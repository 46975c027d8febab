#!/usr/bin/env bash
# Regenerates a screenshot of every screen and popup a player can reach, under Xvfb, through the
# game's own autoplay command: scripts/gallery.sh [OUT_DIR] [LANG...] (default: gallery/ in the
# project root, in English; with languages named, one folder each under OUT_DIR).
# Needs xvfb-run and python3 (to read the levels' solutions into drag lines).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
top="$(mkdir -p "${1:-$root/gallery}" && cd "${1:-$root/gallery}" && pwd)"
shift || true
lang=en
if [ "${1:-}" = "--one" ]; then
  lang="$2"
elif [ $# -gt 0 ]; then
  for l in "$@"; do "$0" "$top/$l" --one "$l"; done
  exit 0
fi
out="$top"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# No run of the gallery posts to the desktop's own session bus; the notification shot has a bus of its own.
export DBUS_SESSION_BUS_ADDRESS="unix:path=$work/no-bus"

dotnet build -c Release "$root/src/Velmora.Desktop" -v q -nologo >/dev/null
velmora="$root/src/Velmora.Desktop/bin/Release/net10.0/velmora"
content="$root/content"

# drag-cells lines that draw every line of a level file along its stored solution
solve() {
  python3 - "$content/$1" <<'PY'
import json, sys
text = open(sys.argv[1], encoding="utf-8").read().split("\n", 1)[1]
for line in json.loads(text)["line_coords"]:
    print("drag-cells " + " ".join(str(v) for v in line))
PY
}

run() {
  local name="$1" data="$2" script="$3"; shift 3
  printf '%s\n' "$script" > "$work/$name.txt"
  # Runs are muted, unless a run needs the sound on (the "audio_mob" network plays only then; Xvfb has no sound device anyway).
  local mute=--mute
  [ "${with_sound:-}" = 1 ] && mute=""
  (cd "$out" && xvfb-run -a -s "-screen 0 1600x1200x24" "$velmora" autoplay "$work/$name.txt" --data-dir "$data" \
      --seed 7 --now 2027-01-06T10:00 $mute "$@") | grep -v '^autoplay: saved' || true
}

record() {
  # A data folder whose player record has the given fields (JSON members), imported by the game itself.
  local dir="$work/$1" fields="$2"
  mkdir -p "$dir"
  "$velmora" record show --data-dir "$work/none" > "$work/$1.show" 2>/dev/null || true
  python3 - "$work/$1.show" "$dir/record.json" "$fields" "$lang" <<'PY'
import json, sys
text = open(sys.argv[1], encoding="utf-8").read()
d = json.loads(text[text.index("{"):])
d.update(json.loads(sys.argv[3]))
d["currentLanguageCode"] = sys.argv[4]
open(sys.argv[2], "w", encoding="utf-8").write(json.dumps(d, separators=(",", ":")))
PY
  "$velmora" record import "$dir/record.json" --data-dir "$dir" >/dev/null
  echo "$dir"
}

level1="$(solve levels/main/0001.txt)"
level7="$(solve levels/main/0007.txt)"
boss1="$(solve levels/boss/0001.txt)"

# A new player: the first level with its hand, the win, the pause panel, the settings, the main screen.
new="$(record new '{}')"
run new "$new" "
window 540 960
wait 1.2
shot 01-first-level-hand.png
$(echo "$level1" | head -n 2)
wait 0.3
shot 02-game-screen.png
$(echo "$level1" | tail -n +3)
until-view popupWinController 5
wait 0.4
shot 03-win-popup.png
wait 8
click-view btnPause
wait 0.7
shot 04-pause-panel.png
click-view btnSetting
wait 0.7
shot 05-settings.png
key escape
wait 0.8
click-view btnExit
wait 1
shot 06-main-screen.png
click-view challengeBtn
wait 1.4
shot 07-challenge-list.png
click-view btnBack
wait 1
click-view shopBtn
wait 1
shot 08-shop.png
key escape
wait 0.8
click-view watchBtn
wait 1.5
shot 09-rewarded-video.png
wait 7.5
shot 10-rewarded-video-watched.png
click-view btnCloseAd
wait 0.4
shot 11-coins-flying.png
wait 1.5
key escape
wait 0.5
shot 12-quit-question.png
"

# Level 7 with interstitials due (once the advertising has loaded): the interstitial, the boss offer, the boss level, its double reward.
boss="$(record boss '{"firstSession":false,"levePlayUnlock":7,"levelRealTimePlaying":7,"countGamePlayed":10,"money":420}')"
run boss "$boss" "
window 540 960
wait 0.5
click-view playBtn
wait 12
$level7
wait 1
shot 13-interstitial.png
wait 3
click-view btnCloseAd
until-view askBossLevel 10
wait 0.5
shot 14-boss-offer.png
click-view btnPlay
wait 1.2
shot 15-boss-level.png
$boss1
until-view popupDoubleReward 6
wait 0.5
shot 16-double-reward.png
click-view btnClose
wait 0.6
shot 17-boss-coins.png
"

# A boss that runs out of time.
lost="$(record lost '{"firstSession":false,"levePlayUnlock":7,"levelRealTimePlaying":7,"needShowChallengeTutorial":false}')"
run lost "$lost" "
window 540 960
wait 0.5
click-view playBtn
wait 1.5
$level7
until-view askBossLevel 10
wait 0.5
click-view btnPlay
wait 42
shot 18-boss-last-seconds.png
until-view timeOverPanel 12
wait 0.5
shot 19-time-over.png
"

# Level 11: the free hint.
hint="$(record hint '{"firstSession":false,"levePlayUnlock":11,"money":300}')"
run hint "$hint" "
window 540 960
wait 0.5
click-view playBtn
wait 2
shot 20-hint-tutorial.png
"

# The level file of a daily stage (levelsStageOne, …Two, …Three) on Wednesday 6 January 2027, week 2 of the year.
wednesday_stage() {
  python3 - "$content/config/game_information.json" "$1" <<'PY'
import json, sys
pool = json.load(open(sys.argv[1], encoding="utf-8"))["dailyChallengeDayLevelDatas"][2]["levelsStage" + sys.argv[2]]
print(pool[2 % len(pool)])
PY
}

# The daily challenge from the main screen: Wednesday's first stage, played, and its result.
wednesday="$(wednesday_stage One)"
daily="$(record daily '{"firstSession":false,"levePlayUnlock":12}')"
run daily "$daily" "
window 540 960
wait 0.5
click-view dailyBtn
wait 1
shot 24-daily-week.png
click-view playBtn3
wait 1
click-view imgLevel1
wait 1.5
shot 25-daily-stage.png
$(solve "$wednesday")
until-view nextBtn 6
wait 0.6
shot 26-daily-result.png
click-view closeBtn
wait 1
shot 27-back-to-the-stages.png
"

# A player at level 22 with nine challenges cleared: the level list the pause panel's exit lands on,
# turned by a swipe; the challenge list; challenge 10 played, its result, and the way back to the list.
lists_fields="$(python3 - <<'PY'
import json
times = [100000] * 1000
for i in range(21): times[i] = 18 + (i * 37) % 290
cleared = [{"IsCleared": i < 9, "timeFinish": 41 + i * 29 if i < 9 else 99999} for i in range(200)]
print(json.dumps({"firstSession": False, "levePlayUnlock": 22, "levelRealTimePlaying": 22, "challengeLevelRealTimePlaying": 10,
                  "needShowChallengeTutorial": False, "endLevelTimes": times, "normalChallengeData": cleared}, separators=(",", ":")))
PY
)"
lists="$(record lists "$lists_fields")"
run lists "$lists" "
window 540 960
wait 0.5
click-view playBtn
wait 2
click-view btnPause
wait 0.7
click-view btnExit
wait 1.2
shot 28-level-list.png
drag 800 1000 400 1000
wait 0.6
shot 29-level-list-page-2.png
key escape
wait 1.2
click-view challengeBtn
wait 1.4
shot 30-challenge-list.png
click-view levelCell10
wait 1.5
shot 31-challenge-level.png
$(solve levels/challenge/0010.txt)
until-view nextBtn 8
wait 0.6
shot 32-challenge-result.png
click-view closeBtn
wait 1.2
shot 33-back-to-the-challenges.png
"

# A double-reward offer taken with its video, watched to the end and closed.
double_by_video="click-view btnDouble
wait 8.6
click-view btnCloseAd"

# Level 5 fills the bar: the chest rattles, bursts open and pays; its video doubles it; the coins fly home.
chest="$(record chest '{"firstSession":false,"levePlayUnlock":5,"levelRealTimePlaying":5,"money":260}')"
run chest "$chest" "
window 540 960
wait 15
click-view playBtn
wait 1.5
$(solve levels/main/0005.txt)
until-view popupWinController 5
wait 1.1
wait 0.45
shot 34-win-bar-filling.png
wait 0.6
shot 35-chest-rattles.png
wait 0.45
shot 36-chest-bursts-open.png
wait 1.3
shot 37-chest-double-offer.png
$double_by_video
wait 0.22
shot 38-chest-doubled.png
wait 0.45
shot 39-chest-coins-flying.png
wait 2
shot 40-balance-after-chest.png
"

# The reward calendar on its fifth day: the claim, its double offer, the doubled claim.
calendar="$(record calendar '{"firstSession":false,"rewardCount":4,"lastRewardTime":"01/05/2027 20:00:00","moneyGotFromReward":80,"totalRewardCount":4,"totalMoneyGotFromReward":80}')"
run calendar "$calendar" "
window 540 960
wait 0.8
shot 41-main-screen-red-dot.png
wait 14
click-view rewardBtn
wait 1.5
shot 42-calendar.png
click-view rewardCell5
wait 0.6
shot 43-calendar-double-offer.png
$double_by_video
wait 0.6
shot 44-calendar-doubled.png
"

# Wednesday's third stage after the first two: the result offers only back, to the day's cleared list.
wednesday3="$(wednesday_stage Three)"
stages="$(python3 -c 'import json; print(json.dumps([{"IsCleared": i in (6, 7), "timeFinish": {6: 41, 7: 57}.get(i, 99999)} for i in range(21)]))')"
stage3="$(record stage3 "{\"firstSession\":false,\"levePlayUnlock\":12,\"lastOpenDailyChallengeTime\":\"01/06/2027 09:00:00\",\"dailyChallengeDatas\":$stages}")"
run stage3 "$stage3" "
window 540 960
wait 0.5
click-view dailyBtn
wait 1
click-view playBtn3
wait 1
click-view imgLevel3
wait 1.5
$(solve "$wednesday3")
wait 6
shot 45-daily-stage3-result.png
click-view backBtn
wait 1.5
shot 46-daily-day-cleared.png
"

# A board of another shape: 5 rows of 6 fill the board's width, the frame fits them.
wide_board="$(record wideboard '{"firstSession":false,"levePlayUnlock":21}')"
run wideboard "$wide_board" "
window 540 960
wait 0.5
click-view playBtn
wait 2
shot 23-five-by-six-board.png
"

# A wide window: the tutorial text sits higher; no advertisement to be had.
wide="$(record wide '{}')"
run wide "$wide" "
window 720 960
wait 1.5
shot 21-wide-window.png
click-view btnRewardedVideo
wait 0.5
shot 22-no-video.png
" --ads none

# The full screen (F11) on the whole 1600 x 1200 screen, the canvas with bars; the settings' row says so.
run fullscreen "$work/fullscreen" "
window 540 960
wait 1.5
key f11
wait 0.5
shot 47-full-screen.png
key escape
wait 0.6
click-view btnSetting
wait 0.8
shot 48-full-screen-settings.png
"

# Advertising on the simulated networks: the banner under the game screen, the game's own cover as an
# interstitial opens, the interstitial's countdown, the icon audio ad with its close button, the
# in-play unit of the main screen, and the in-level surface over a challenge's result (all slots to
# the in-play network by the remote share).
ads="$(record ads '{"firstSession":false,"levePlayUnlock":7,"levelRealTimePlaying":7,"countGamePlayed":10,"challengeLevelRealTimePlaying":1,"needShowChallengeTutorial":false}')"
run ads "$ads" "
window 540 960
wait 7
shot 61-in-play-main-screen.png
click-view playBtn
wait 12
shot 62-banner.png
$level7
wait 0.3
shot 63-before-interstitial.png
wait 1.5
shot 64-interstitial-countdown.png
wait 2.2
click-view btnCloseAd
wait 1.2
shot 65-audio-ad-icon.png
wait 4.2
shot 66-audio-ad-close.png
click-view btnCloseAudioAd
"
printf '{"values":{"AdvertyAnzuRatio":"1"},"abTest":{}}' > "$work/in-play.json"
challenge1="$(solve levels/challenge/0001.txt)"
half=$(( $(echo "$challenge1" | wc -l) / 2 ))
run inplay "$(record inplay '{"firstSession":false,"levePlayUnlock":12,"needShowChallengeTutorial":false}')" "
window 540 960
wait 1
click-view challengeBtn
wait 1.4
click-view levelCell1
wait 2
$(echo "$challenge1" | head -n "$half")
wait 2
$(echo "$challenge1" | tail -n +"$((half + 1))")
until-text Next 8
wait 0.6
shot 67-in-play-result.png
" --remote-config "$work/in-play.json"
# The "audio_mob" network's turn (the icon network has nothing for its first ten seconds): its companion banner.
with_sound=1 run audiomob "$(record audiomob '{"firstSession":false,"levePlayUnlock":7,"levelRealTimePlaying":7,"countGamePlayed":10}')" "
window 540 960
wait 14
click-view playBtn
wait 6
$level7
wait 2
shot 68-audio-mob-companion.png
" --ad-delay 15

# The level editor: a line dragged from a dot and blocks painted (the title marks the unsaved board),
# the question before an unsaved board is replaced, an incomplete board refused with its reason, and a
# solved board with its count of solutions.
run editor "$work/editor" "
window 720 1280
scene editor
key 1
click-cell 0 0
click-cell 0 6
key 2
click-cell 2 0
click-cell 6 6
drag-cells 0 0 0 3 0 6
key b
drag-cells 4 1 4 5
key b
wait 0.3
shot 49-editor-drawn.png
click-view create
wait 0.3
shot 50-editor-unsaved-question.png
click-view questionYes
key 3
click-cell 3 3
click-view fastSolve
wait 0.3
shot 51-editor-incomplete.png
click-view nameSaveInputField
key ctrl+a
type 12
click-view load
click-view questionYes
click-view fastSolve
until-text Solved; 30
wait 0.3
shot 52-editor-solved-unique.png
"

# Accounts: the settings' account row as a guest, the login popup, the social network's sign-in page,
# the row once linked and backed up with its countdown, the logout prompt; on a second data folder
# sharing the cloud folder, the found-data question; and the blocker of a slow backup.
account="$(record account '{"firstSession":false,"levePlayUnlock":57,"levelRealTimePlaying":57,"money":4321}')"
run account "$account" "
window 540 960
wait 1.2
click-view settingsBtn
wait 0.6
shot 53-settings-account-guest.png
click-view btnLogin
wait 0.5
shot 54-login-popup.png
click-view btnLoginFB
wait 0.6
type Ana
wait 0.2
shot 55-social-sign-in.png
click-view btnSignIn
until-text \"Log Out\" 30
wait 0.5
click-view btnSave
until-text \"Your progress has been backed up.\" 30
wait 0.4
shot 56-backed-up.png
click-view _buttonDone
wait 1.4
shot 57-settings-account-countdown.png
click-view btnLogin
wait 0.5
shot 58-logout-prompt.png
click-view _buttonCancel
wait 0.5
"
second="$(record second '{"firstSession":false,"levePlayUnlock":3,"levelRealTimePlaying":3}')"
printf '{"store": "folder", "folder": "%s"}\n' "$account/cloud" > "$second/cloud.json"
run second "$second" "
window 540 960
wait 1.2
click-view settingsBtn
wait 0.6
click-view btnLogin
wait 0.5
click-view btnLoginFB
wait 0.6
type Ana
click-view btnSignIn
until-text \"We found saved progress\" 30
wait 0.4
shot 59-found-saved-data.png
"
slow="$(record slow '{"firstSession":false,"loginType":1,"socialId":"1000000000000042"}')"
run slow "$slow" "
window 540 960
wait 1.2
click-view settingsBtn
wait 0.6
click-view btnSave
wait 1
shot 60-backup-in-progress.png
" --accounts slow
# Purchases: a coin pack bought through the store's own screen, its coins flying in; premium through
# its offer and the store, the day's gift, the offer's countdown; a purchase waiting for approval.
shop="$(record shop '{"firstSession":false,"money":420}')"
run shop "$shop" "
window 540 960
wait 2
click-view shopBtn
wait 1
click-view row3
wait 0.8
shot 71-store-purchase-screen.png
click-view btnStoreBuy
wait 0.4
shot 72-store-processing.png
wait 0.9
shot 73-shop-coins-flying.png
wait 2
click-view row6
wait 0.8
shot 74-premium-offer.png
click-view btnSubscribe
wait 0.8
shot 75-store-subscription.png
click-view btnStoreBuy
wait 2.5
shot 76-premium-gift.png
click-view btnReceive
wait 1.5
click-view row6
wait 0.8
shot 77-premium-countdown.png
"
deferred="$(record deferred '{"firstSession":false}')"
run deferred "$deferred" "
window 540 960
wait 2
click-view shopBtn
wait 1
click-view row1
wait 0.8
click-view btnStoreBuy
wait 1.3
shot 78-store-purchase-pending.png
" --store deferred

# The game's notification on a desktop: the window in the background at 12:00 and the invitation dunst
# shows with the game's icon, on a private bus and an Xvfb of their own; the whole screen is shot.
# Needs dunst, dbus-daemon, xwd (x11-apps) and netpbm.
if command -v dunst >/dev/null && command -v dbus-daemon >/dev/null && command -v xwd >/dev/null && command -v pnmtopng >/dev/null; then
  n=$((600 + $$ % 200))
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1080x24 -nolisten tcp >/dev/null 2>&1 &
  gx=$!
  cat >"$work/bus.conf" <<CONF
<!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
<busconfig><type>session</type><listen>unix:path=$work/bus</listen><auth>EXTERNAL</auth>
<policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy></busconfig>
CONF
  dbus-daemon --config-file="$work/bus.conf" --nofork >/dev/null 2>&1 &
  gb=$!
  printf '[global]\n    font = DejaVu Sans 12\n    width = 380\n    offset = 24x24\n    idle_threshold = 0\n[urgency_normal]\n    timeout = 0\n' >"$work/dunstrc"
  for _ in $(seq 100); do [ -S "$work/bus" ] && [ -S "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  DISPLAY=":$n" DBUS_SESSION_BUS_ADDRESS="unix:path=$work/bus" dunst -config "$work/dunstrc" >/dev/null 2>&1 &
  gd=$!
  printf 'window 540 960\nwait 5\nfocus off\nclock +2h\nuntil-focus 20\n' >"$work/notification.txt"
  DISPLAY=":$n" DBUS_SESSION_BUS_ADDRESS="unix:path=$work/bus" "$velmora" autoplay "$work/notification.txt" --data-dir "$work/notification" \
      --seed 7 --now 2027-01-06T10:00 --mute >/dev/null 2>&1 &
  gg=$!
  for _ in $(seq 200); do
    [ -f "$work/notification/notifications.json" ] && grep -q '"posted": \[$' "$work/notification/notifications.json" && break
    sleep 0.1
  done
  sleep 0.5
  xwd -root -silent -display ":$n" | xwdtopnm 2>/dev/null | pnmtopng >"$out/69-notification.png"
  for pid in $gg $gd $gb $gx; do { kill "$pid"; wait "$pid"; } 2>/dev/null || true; done
else
  echo "gallery: 69-notification.png needs dunst, dbus-daemon, xwd (x11-apps) and netpbm"
fi

echo "gallery: $(ls "$out"/*.png | wc -l) screenshots in $out"
