#!/usr/bin/env bash
# CPU time the desktop program spends while the player does nothing, on the start screen and on a
# resting board (the stand-alone puzzle at level 5, past the swipe tutorial), each in a virtual screen
# of its own. Prints one line per run: the scene, the program's CPU seconds over the idle stretch, the
# virtual screen's (which receives every presented frame), and the frames run and drawn.
#
#   bench/idle-cpu.sh [--program PATH] [--seconds N] [--runs N] [--cores LIST]
#
# --program   the built desktop program (default: this tree's Release build)
# --seconds   length of the idle stretch (default 10)
# --runs      runs per scene (default 3)
# --cores     cores to pin the program and its virtual screen to, as taskset takes them (default 8-11)
# Needs Xvfb and xdotool.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

program="src/Quoxel.Desktop/bin/Release/net10.0/Quoxel"
seconds=10
runs=3
cores="8-11"
while [[ $# -gt 0 ]]; do
    case "$1" in
        --program) program="$2"; shift 2 ;;
        --seconds) seconds="$2"; shift 2 ;;
        --runs) runs="$2"; shift 2 ;;
        --cores) cores="$2"; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

ticks_per_second="$(getconf CLK_TCK)"

# utime + stime of a process, in clock ticks, every thread included.
cpu_ticks() {
    awk '{ print $14 + $15 }' "/proc/$1/stat"
}

wait_for_line() {
    local file="$1" line="$2" limit=200
    until grep -q "$line" "$file" 2>/dev/null; do
        limit=$((limit - 1))
        if [[ $limit -le 0 ]]; then
            echo "timed out waiting for \"$line\" in $file" >&2
            return 1
        fi
        sleep 0.1
    done
}

run_once() {
    local scene="$1" display=":$((700 + RANDOM % 100))" data log
    data="$(mktemp -d)"
    log="$data/out.txt"
    taskset -c "$cores" Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
    local xvfb=$!
    sleep 0.5

    local options=(--no-loading --data-dir "$data" --frames 100000)
    if [[ "$scene" == board ]]; then
        echo '{"current level":{"int":5}}' > "$data/prefs.json"
        options+=(--standalone)
    fi

    DISPLAY="$display" taskset -c "$cores" "$program" "${options[@]}" > "$log" 2>&1 &
    local game=$!
    wait_for_line "$log" "First frame after"
    if [[ "$scene" == board ]]; then
        # Tap to play, then let the board settle.
        sleep 1
        local window
        window="$(DISPLAY="$display" xdotool search --name '^Quoxel$' | head -1)"
        DISPLAY="$display" xdotool mousemove --window "$window" 270 480 mousedown 1
        sleep 0.2
        DISPLAY="$display" xdotool mouseup 1
    fi

    sleep 3
    local game_start xvfb_start
    game_start="$(cpu_ticks "$game")"
    xvfb_start="$(cpu_ticks "$xvfb")"
    sleep "$seconds"
    local game_used=$(( $(cpu_ticks "$game") - game_start ))
    local xvfb_used=$(( $(cpu_ticks "$xvfb") - xvfb_start ))

    kill -TERM "$game"
    wait "$game" || true
    kill "$xvfb"
    wait "$xvfb" 2>/dev/null || true
    local frames
    frames="$(grep -o "Frames: .*" "$log" || echo "Frames: (not logged)")"
    awk -v scene="$scene" -v g="$game_used" -v x="$xvfb_used" -v t="$ticks_per_second" -v s="$seconds" -v f="$frames" \
        'BEGIN { printf "%s: program %.2f s CPU (%.0f %%), virtual screen %.2f s over %d s; %s\n", scene, g / t, 100 * g / t / s, x / t, s, f }'
    rm -rf "$data"
}

for ((run = 1; run <= runs; run++)); do
    run_once start
    run_once board
done
