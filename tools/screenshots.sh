#!/usr/bin/env bash
# Remakes the pictures in docs/ by running the game in a window on a virtual screen (Xvfb, Mesa in software).
# usage: tools/screenshots.sh [SHOT...]   (home run magic levelup win; default all; uses $DISPLAY, else an Xvfb on :99)
#
#   docs/home.png      the home screen, a second after start-up
#   docs/run.png       a run in full swing: autoplay on level 2 of a save with six levels won, 150 s in
#   docs/magic.png     the five kinds of magic firing at once (the --magic showcase)
#   docs/levelup.png   the level-up choice: autoplay plays level 1 and the shot is taken once the panel is up
#   docs/win.png       the win panel at the end of a run that autoplay wins (level 1 of a fresh save)
#   docs/crowd.png     a crowd of 120 round the standing hero (--crowd 120), 50 s in
#   docs/defeated.png  the Defeated panel: autoplay loses level 30 of a save with 29 levels won
#   docs/video-wait.png the level-up choice while no video loads: the clock in place of the video icon
#   docs/snow-stick.png a run on snow with the stick pulled to its rim
#   docs/home-list.png the home screen of a save with twelve levels won
# Every shot uses a fixed frame time, so the same build makes the same pictures; look at each before committing it.
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/docs"
mkdir -p "$OUT"

dotnet build src/Vantor.Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
GAME="$ROOT/src/Vantor.Desktop/bin/Release/net10.0/Vantor"

XVFB_PID=""
cleanup() { if [[ -n "$XVFB_PID" ]]; then kill "$XVFB_PID" 2>/dev/null || true; wait "$XVFB_PID" 2>/dev/null || true; fi; }
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
    N=99
    Xvfb ":$N" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    XVFB_PID=$!
    for _ in $(seq 50); do [[ -e "/tmp/.X11-unix/X$N" ]] && break; sleep 0.1; done
    export DISPLAY=":$N"
fi

# One shot: a fresh data folder each time, so every picture starts from a new player's save.
shot() {
    local name="$1"; shift
    local data; data="$(mktemp -d)"
    # UNLOCKED=N starts from a save with the first N levels won, so the hero can learn magic.
    # MODEL picks the arena ("tile,family": family 0 meadow, 1 desert, 2 snow).
    if [[ -n "${UNLOCKED:-}" || -n "${MODEL:-}" ]]; then
        printf '{"version":1,"ints":{"Vantor_Game_Level":%d,"Vntor_IsFirstPlay":1},"floats":{},"strings":{"Vantor_LevelModel":"%s"}}\n' "${UNLOCKED:-0}" "${MODEL:-0,0}" >"$data/settings.json"
    fi
    "$GAME" --size 540x960 --seed "${SEED:-7}" --msaa off --data-dir "$data" --screenshot "$OUT/$name.png" "$@" >/dev/null
    rm -rf "$data"
    python3 "$ROOT/tools/png_check.py" "$OUT/$name.png" 540x960
    echo "made docs/$name.png"
}

want() { [[ ${#ALL[@]} -eq 0 ]] && return 0; local s; for s in "${@:2}"; do [[ "$s" == "$1" ]] && return 0; done; return 1; }
ALL=("$@")
want home "${ALL[@]}" && shot home --frames 60
want run "${ALL[@]}" && UNLOCKED=6 shot run --level 2 --autoplay --fixed-step 0.0333333 --frames 4500
want magic "${ALL[@]}" && shot magic --magic --fixed-step 0.0166667 --frames 1560
want levelup "${ALL[@]}" && shot levelup --level 1 --autoplay --fixed-step 0.0166667 --screenshot-when LevelUpPanel
# A tenth of a second a frame keeps the whole run (about six minutes of play) short under a software renderer.
want win "${ALL[@]}" && shot win --autoplay --runs 1 --fixed-step 0.1 --screenshot-when WinPanel
want crowd "${ALL[@]}" && SEED=3 MODEL=0,0 shot crowd --crowd 120 --autoplay --fixed-step 0.0333 --frames 1500
want defeated "${ALL[@]}" && UNLOCKED=29 MODEL=0,1,2,0 shot defeated --level 30 --autoplay --fixed-step 0.1 --frames 20000 --screenshot-when WinPanel
want video-wait "${ALL[@]}" && MODEL=0,2 shot video-wait --level 1 --autoplay --videos fail-load --fixed-step 0.0333 --frames 9000 --screenshot-when LevelUpPanel
want snow-stick "${ALL[@]}" && MODEL=0,2 shot snow-stick --level 1 --autoplay --fixed-step 0.0333 --frames 900
want home-list "${ALL[@]}" && UNLOCKED=12 shot home-list --frames 60
true
