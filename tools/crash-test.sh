#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments while it buys buses in the garage and while it drives,
# and checks after every kill that the settings file is sound (PRAGMA integrity_check) and that no
# change of progress the game had already reported saved ("Progress saved: ..." in its log) is missing:
# every bus reported bought is unlocked, and the coins are exactly what the unlocked buses left, so a
# payment without its bus (or a bus without its payment) counts as a value lost.
#
#   tools/crash-test.sh [TRIALS] [DATA_DIR]
#
# TRIALS defaults to 100. DATA_DIR defaults to a fresh temporary directory; the player's own data
# directory is refused. Needs the .NET SDK, xvfb-run, xdotool and sqlite3. Prints one line per trial
# and the figures at the end, and exits 1 when a file was corrupt or a value was lost.
set -euo pipefail

TRIALS=${1:-100}
ROOT=$(cd "$(dirname "$0")/.." && pwd)

for tool in xvfb-run xdotool sqlite3 dotnet; do
  command -v "$tool" >/dev/null || { echo "crash-test: needs $tool (apt-get install xvfb xdotool sqlite3)" >&2; exit 2; }
done

# one virtual display for all the trials
if [ -z "${CRASH_TEST_DISPLAY:-}" ]; then
  DATA=${2:-$(mktemp -d /tmp/trundlebay-crash-XXXXXX)}
  exec xvfb-run -a -s "-screen 0 1280x720x24" env CRASH_TEST_DISPLAY=1 "$0" "$TRIALS" "$DATA"
fi
DATA=$(realpath -m "$2")
for own in "${XDG_DATA_HOME:-}/trundlebay" "$HOME/.local/share/trundlebay" "$HOME/Library/Application Support/Trundlebay"; do
  if [ "$DATA" = "$(realpath -m "$own")" ]; then echo "crash-test: refusing to work in the player's data directory $DATA" >&2; exit 2; fi
done
# a directory of an earlier run starts over: its logs and purchases would be counted against this run's
rm -rf "$DATA/logs"
mkdir -p "$DATA/logs"
DB="$DATA/settings.db"
SEED=100000

echo "crash-test: building the game (Release)"
dotnet build "$ROOT/src/Trundlebay.Desktop" -c Release -v q -nologo >/dev/null
GAME=(dotnet "$ROOT/src/Trundlebay.Desktop/bin/Release/net10.0/Trundlebay.dll" --data-dir "$DATA" --no-audio)

sql() { sqlite3 -batch -noheader "$DB" "$@"; }

# A first start makes the settings file; then the wallet is filled for the garage.
"${GAME[@]}" --scene MainMenu --frames 30 >/dev/null 2>&1
# a player who has rated the game (no prompt in the way) and chose a steering mode
sql "DELETE FROM prefs WHERE key GLOB 'vehiclepurchased[0-9]*'; INSERT OR REPLACE INTO prefs VALUES ('coinspoints', 1, $SEED); INSERT OR REPLACE INTO prefs VALUES ('gamerated', 1, 1); INSERT OR REPLACE INTO prefs VALUES ('drivingpopup', 1, 1);"

click() { xdotool mousemove --window "$1" "$2" "$3" mousedown 1 sleep 0.08 mouseup 1; }
# the game's window, once it is there (short calls: nothing is left waiting when the trial ends)
window() { local w=""; until [ -n "$w" ]; do sleep 0.1; w=$(xdotool search --name Trundlebay 2>/dev/null | head -1 || true); done; echo "$w"; }
pause() { sleep "$(awk -v r="$RANDOM" -v lo="$1" -v hi="$2" 'BEGIN { printf "%.2f", lo + (hi - lo) * r / 32767 }')"; }

# The player's hands, until the game is killed. Garage: page on and buy with coins. On a bus already
# unlocked the same place is "Drive this bus", which leads on to the city chooser: Escape brings the
# garage back from there (and the home screen from the garage, where Career opens it again).
garage() {
  local w; w=$(window)
  # the home screen fades in and takes clicks once it is there
  until grep -q "UI font atlas" "$DATA/trundlebay.log" 2>/dev/null; do sleep 0.1; done
  sleep 1.5
  xdotool windowfocus "$w" 2>/dev/null || true
  while true; do
    click "$w" 369 629 || true               # Career: the garage
    sleep 1.2
    for _ in 1 2 3; do
      click "$w" 1197 340 || true            # next bus
      pause 0.1 0.4
      click "$w" 912 612 || true             # buy with coins
      pause 0.1 0.4
    done
    xdotool key Escape || true
    pause 0.3 0.6
  done
}

drive() {
  local w; w=$(window)
  sleep 0.5
  xdotool windowfocus "$w" 2>/dev/null || true
  xdotool keydown w || true
  while true; do
    local k; k=$([ $((RANDOM % 2)) = 0 ] && echo a || echo d)
    xdotool keydown "$k" || true
    pause 0.2 1.0
    xdotool keyup "$k" || true
    [ $((RANDOM % 6)) = 0 ] && { xdotool key Escape; pause 0.3 0.8; xdotool key Escape; } || true
    pause 0.2 1.0
  done
}

trials=0; corrupt=0; lost=0; saved_total=0; kills_garage=0; kills_play=0; kills_buying=0; kills_driving=0
epoch=0
for ((i = 1; i <= TRIALS; i++)); do
  case $((i % 3)) in
    0) mode=play;   args=(--scene Gameplay --map $((RANDOM % 14)) --free-ride --print-startup) ;;
    1) mode=garage; args=(--scene MainMenu) ;;
    2) mode=career; args=(--scene MainMenu --menu-click 0.5 --map $((RANDOM % 14)) --route 0 --print-startup) ;;
  esac
  "${GAME[@]}" "${args[@]}" >"$DATA/trial.out" 2>&1 &
  game=$!
  if [ "$mode" = garage ]; then garage & else drive & fi
  hands=$!
  # a random moment: during start-up, the menu, a purchase, the loading or the drive
  pause 0.5 14
  kill -9 "$game" 2>/dev/null || true
  wait "$game" 2>/dev/null || true
  kill "$hands" 2>/dev/null || true
  wait "$hands" 2>/dev/null || true
  xdotool keyup w a d 2>/dev/null || true
  [ -f "$DATA/trundlebay.log" ] && cp "$DATA/trundlebay.log" "$DATA/logs/epoch$epoch-trial$i.log"
  # how far the trial got when it was killed
  if [ "$mode" = garage ]; then
    kills_garage=$((kills_garage + 1))
    bought=$(grep -c "Progress saved: unlocking bus" "$DATA/logs/epoch$epoch-trial$i.log" 2>/dev/null || true)
    [ "${bought:-0}" -gt 0 ] && kills_buying=$((kills_buying + 1))
    stage="bought ${bought:-0}"
  else
    kills_play=$((kills_play + 1))
    if grep -q "gameplay-ready-ms" "$DATA/trial.out"; then stage="killed driving"; kills_driving=$((kills_driving + 1)); else stage="killed before the drive"; fi
  fi
  trials=$((trials + 1))

  check=$(sql "PRAGMA integrity_check" 2>&1 | tr '\n' ' ')
  if [ "$check" != "ok " ]; then
    corrupt=$((corrupt + 1))
    echo "trial $i ($mode, $stage): CORRUPT: $check"
    continue
  fi

  # what the game said it saved in this epoch, and at what price each bus was bought
  logs=("$DATA"/logs/epoch$epoch-*.log)
  said=$(grep -h -o "Progress saved: unlocking bus [0-9]*" "${logs[@]}" 2>/dev/null | awk '{ print $NF }' | sort -un || true)
  prices=$(grep -h -o "Garage: unlocking bus [0-9]* for [0-9]* coins" "${logs[@]}" 2>/dev/null | awk '{ print $4, $6 }' | sort -u || true)
  unlocked=$(sql "SELECT substr(key, 17) FROM prefs WHERE key GLOB 'vehiclepurchased[0-9]*' AND value = 1" | sort -n)
  coins=$(sql "SELECT value FROM prefs WHERE key = 'coinspoints'")

  missing=$(comm -23 <(echo "$said" | sed '/^$/d' | sort) <(echo "$unlocked" | sed '/^$/d' | sort) | wc -l)
  spent=0; unpriced=0
  for b in $unlocked; do
    p=$(echo "$prices" | awk -v b="$b" '$1 == b { print $2; exit }')
    if [ -z "$p" ]; then unpriced=$((unpriced + 1)); else spent=$((spent + p)); fi
  done
  wrong=0
  [ "$coins" -ne $((SEED - spent)) ] && wrong=1
  n_said=$(echo "$said" | sed '/^$/d' | wc -l)
  n_unlocked=$(echo "$unlocked" | sed '/^$/d' | wc -l)
  lost=$((lost + missing + wrong + unpriced))
  echo "trial $i ($mode, $stage): ok; buses reported saved $n_said, unlocked $n_unlocked, coins $coins (expected $((SEED - spent)))$([ $((missing + wrong + unpriced)) -gt 0 ] && echo "  LOST: $missing buses, coins wrong $wrong, unpaid $unpriced")"

  # every bus bought: start again with a full wallet and locked buses
  if [ "$n_unlocked" -ge 33 ]; then
    saved_total=$((saved_total + n_said))
    sql "DELETE FROM prefs WHERE key GLOB 'vehiclepurchased[0-9]*'; UPDATE prefs SET value = $SEED WHERE key = 'coinspoints';"
    epoch=$((epoch + 1))
  fi
done
last=$( (grep -h -o "Progress saved: unlocking bus [0-9]*" "$DATA"/logs/epoch$epoch-*.log 2>/dev/null || true) | sort -u | wc -l)
saved_total=$((saved_total + last))

echo
echo "crash-test figures: trials $trials (in the garage $kills_garage, $kills_buying of them after purchases; in play $kills_play, $kills_driving of them while driving), corrupt $corrupt, values lost $lost, purchases reported saved $saved_total"
echo "crash-test: data and logs in $DATA"
[ "$corrupt" -eq 0 ] && [ "$lost" -eq 0 ]
