#!/usr/bin/env bash
# Measures the game against the bare MonoGame loop (benchmarks/BlockDuo.Bench.Bare) on this machine and
# prints one table of medians and ratios.
#
# Both programs are built in Release (precompiled, as shipped) and run in alternating pairs, game then bare,
# in one X session (Xvfb with a window manager, so the fullscreen run really goes fullscreen), with Mesa's
# software rasteriser on LP_NUM_THREADS threads. Every run prints the one JSON line of --bench; the table
# holds the median of each figure over the rounds, and the game's figure over the bare loop's.
#
#   benchmarks/run.sh [ROUNDS]        (default 5 rounds; BLOCKDUO_BENCH_FRAMES sets the frames of a run, default 3000)
#
# Needs xvfb-run and a window manager (openbox; installed with apt-get when missing and run as root).
# Run it on a quiet machine: other work on the cores shows up as frame time.
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-5}
frames=${BLOCKDUO_BENCH_FRAMES:-3000}
idle_seconds=${BLOCKDUO_BENCH_IDLE_SECONDS:-6}
export LP_NUM_THREADS=${LP_NUM_THREADS:-4}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if [ -z "${BLOCKDUO_BENCH_INSIDE_X:-}" ]; then
    for tool in xvfb-run openbox; do
        if command -v "$tool" >/dev/null; then continue; fi
        if [ "$(id -u)" -ne 0 ]; then echo "benchmarks/run.sh: $tool is missing (apt-get install xvfb openbox)." >&2; exit 1; fi
        apt-get install -y -qq --no-install-recommends xvfb xauth openbox >/dev/null
    done

    echo "Building the game and the bare loop in Release..." >&2
    dotnet build -c Release src/BlockDuo.Desktop -v q -nologo >/dev/null
    dotnet build -c Release benchmarks/BlockDuo.Bench.Bare -v q -nologo >/dev/null
    BLOCKDUO_BENCH_INSIDE_X=1 exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi

work=$(mktemp -d)
openbox >/dev/null 2>&1 &
wm=$!
trap 'kill "$wm" 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1

game=src/BlockDuo.Desktop/bin/Release/net10.0/BlockDuo
bare=benchmarks/BlockDuo.Bench.Bare/bin/Release/net10.0/BlockDuo.Bench.Bare
step=0.016666

# A save with both tutorials done and an unfinished block puzzle game, so the block puzzle opens on its
# settings panel with the continue button (the paused panel) and autoplay starts in play.
seed_dir="$work/seed"
"$game" --headless --data-dir "$seed_dir" --autoplay --seed 11 --frames 2400 --fixed-dt "$step" >/dev/null
"$game" --headless --data-dir "$seed_dir" --autoplay --scene SlidePuzzle --seed 11 --frames 2400 --fixed-dt "$step" >/dev/null

# name | game options | bare options
workloads=(
    "menu|--scene Menu --frames $frames --fixed-dt $step|--frames $frames --fixed-dt $step"
    "block puzzle, continue panel open|--scene BlockGame --frames $frames --fixed-dt $step|--frames $frames --fixed-dt $step"
    "block puzzle autoplay|--autoplay --seed 5 --frames $frames --fixed-dt $step|--frames $frames --fixed-dt $step"
    "slide puzzle autoplay|--autoplay --scene SlidePuzzle --seed 5 --frames $frames --fixed-dt $step|--frames $frames --fixed-dt $step"
    "block puzzle autoplay, fullscreen 1920x1080|--autoplay --fullscreen --seed 5 --frames $frames --fixed-dt $step|--fullscreen --frames $frames --fixed-dt $step"
    "menu idle, real time|--scene Menu --frames $((idle_seconds * 60))|--frames $((idle_seconds * 60))"
    "continue panel idle, real time|--scene BlockGame --frames $((idle_seconds * 60))|--frames $((idle_seconds * 60))"
)

results="$work/results"
: >"$results"
for ((round = 1; round <= rounds; round++)); do
    for entry in "${workloads[@]}"; do
        IFS='|' read -r name game_args bare_args <<<"$entry"
        echo "round $round/$rounds: $name" >&2
        data="$work/data"
        rm -rf "$data"
        cp -r "$seed_dir" "$data"
        # shellcheck disable=SC2086
        line=$("$game" --data-dir "$data" --bench $game_args | grep '^{' | tail -1)
        echo "$name|game|$line" >>"$results"
        # shellcheck disable=SC2086
        line=$("$bare" --bench $bare_args | grep '^{' | tail -1)
        echo "$name|bare|$line" >>"$results"
    done
done

# One row per workload: the medians of the game and the bare loop, and their ratios.
awk -F'|' -v rounds="$rounds" '
    function field(json, key,    m) {
        if (match(json, "\"" key "\":[-0-9.]+")) return substr(json, RSTART + length(key) + 3, RLENGTH - length(key) - 3) + 0
        return 0
    }
    function median(list,    n, a, i, j, t) {
        n = split(list, a, " ")
        for (i = 2; i <= n; i++) { t = a[i]; for (j = i - 1; j >= 1 && a[j] > t; j--) a[j + 1] = a[j]; a[j + 1] = t }
        return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
    }
    {
        if (!($1 in seen)) { seen[$1] = 1; order[++count] = $1 }
        split("p99_frame_ms max_frame_ms startup_ms alloc_bytes_per_frame gen0_collections draw_calls_per_frame rss_mb cpu_percent", keys, " ")
        for (k in keys) values[$1, $2, keys[k]] = values[$1, $2, keys[k]] " " field($3, keys[k])
    }
    function m(w, who, key) { return median(values[w, who, key]) }
    function ratio(a, b) { return b > 0 ? sprintf("%.2f", a / b) : "-" }
    END {
        printf "Medians of %d alternating pairs; ratio = game / bare.\n\n", rounds
        print "| workload | frame p99 ms, game / bare | ratio | start-up ms, game / bare | ratio | max frame ms | bytes per frame | gen-0 | draw calls, game / bare | RSS MB, game / bare | ratio | CPU % of a core |"
        print "|---|---|---|---|---|---|---|---|---|---|---|---|"
        for (i = 1; i <= count; i++) {
            w = order[i]
            gp = m(w, "game", "p99_frame_ms"); bp = m(w, "bare", "p99_frame_ms")
            gs = m(w, "game", "startup_ms"); bs = m(w, "bare", "startup_ms")
            gr = m(w, "game", "rss_mb"); br = m(w, "bare", "rss_mb")
            printf "| %s | %.2f / %.2f | %s | %.0f / %.0f | %s | %.1f | %.1f | %d | %.1f / %.1f | %.0f / %.0f | %s | %.0f |\n", \
                w, gp, bp, ratio(gp, bp), gs, bs, ratio(gs, bs), m(w, "game", "max_frame_ms"), m(w, "game", "alloc_bytes_per_frame"), \
                m(w, "game", "gen0_collections"), m(w, "game", "draw_calls_per_frame"), m(w, "bare", "draw_calls_per_frame"), gr, br, ratio(gr, br), m(w, "game", "cpu_percent")
        }
    }' "$results"
