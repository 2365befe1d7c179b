#!/usr/bin/env bash
# The game's window against a bare MonoGame window drawing 16 sprites, side by side on this machine:
# both at the same size under Xvfb, run alternately ROUNDS times, each for FRAMES frames. Prints every
# run, then the medians and the ratios (per frame = update + draw, as wall time and as the window
# thread's own CPU time, which leaves out waits for the renderer's threads and for other processes;
# resident memory at the end). The thread CPU time is also split: the part spent handing frames to the
# graphics driver (the clear and the batch flushes, where a software renderer sets up every pixel's
# work) and the rest (the update and the window's own drawing work).
# The game plays its main scene with CROWD still enemies on the field.
# With HZ both windows start at most HZ frames a second, as play is held to the display's rate (60 Hz
# by default); without it both run as fast as they go. That matters on this kind of machine: a window
# that idles between frames meets colder caches at each one, and unpaced the bare window runs several
# times as many frames a second as the game, whose frames wait on the software renderer.
# Usage: bench/window-ratio.sh [ROUNDS] [FRAMES] [CROWD] [HZ]   (defaults 5, 1200, 30, unpaced)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-1200}
crowd=${3:-30}
hz=${4:-}
pace=()
if [ -n "$hz" ]; then pace=(--bench-hz "$hz"); fi
size=720x1280
dotnet build src/Varid.Desktop -c Release --nologo -v q >/dev/null
dotnet build bench/Varid.BareWindow -c Release --nologo -v q >/dev/null
game=$PWD/src/Varid.Desktop/bin/Release/net10.0/Varid.dll
bare=$PWD/bench/Varid.BareWindow/bin/Release/net10.0/Varid.BareWindow.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

field() { sed -nE "s/^ *\"$2\": *([-0-9.]+),?$/\1/p" "$1"; }
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

: >"$work/game.tsv"
: >"$work/bare.tsv"
printf '%-5s %-4s %9s %9s %9s %9s %9s %9s %9s %8s\n' run what update_ms draw_ms frame_ms thread_ms submit_ms alloc_B rss_MB first_ms
for r in $(seq "$rounds"); do
  for what in bare game; do
    report=$work/$what-$r.json
    if [ "$what" = game ]; then
      data=$work/data-$r
      mkdir -p "$data"
      timeout 300 xvfb-run -a -s "-screen 0 1280x1440x24" dotnet "$game" --data-dir "$data" --lang en --scene Main \
        --size $size --bench-frames "$frames" --bench-crowd "$crowd" "${pace[@]}" --report "$report" >/dev/null 2>&1
    else
      timeout 300 xvfb-run -a -s "-screen 0 1280x1440x24" dotnet "$bare" \
        --size $size --bench-frames "$frames" "${pace[@]}" --report "$report" >/dev/null 2>&1
    fi
    u=$(field "$report" update_ms_mean)
    d=$(field "$report" draw_ms_mean)
    a=$(field "$report" allocated_bytes_per_frame)
    m=$(field "$report" working_set_mb)
    f=$(field "$report" first_frame_ms_after_launch)
    t=$(awk -v u="$(field "$report" update_cpu_ms_mean)" -v d="$(field "$report" draw_cpu_ms_mean)" 'BEGIN { print u + d }')
    c=$(awk -v u="$u" -v d="$d" 'BEGIN { print u + d }')
    sub=$(field "$report" draw_submit_cpu_ms_mean)
    sub=${sub:-0}
    printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$c" "$m" "$f" "$a" "$(field "$report" sprites_on_screen)" "$t" "$sub" >>"$work/$what.tsv"
    printf '%-5s %-4s %9.4f %9.4f %9.4f %9.4f %9.4f %9.1f %9.1f %8.0f\n' "$r" "$what" "$u" "$d" "$c" "$t" "$sub" "$a" "$m" "$f"
  done
done

col() { cut -f"$2" "$work/$1.tsv" | median; }
gc=$(col game 1) bc=$(col bare 1) gm=$(col game 2) bm=$(col bare 2) gf=$(col game 3) bf=$(col bare 3)
gt=$(col game 6) bt=$(col bare 6) gs=$(col game 7) bs=$(col bare 7)
echo
rate=unpaced
if [ -n "$hz" ]; then rate="at most $hz frames a second"; fi
echo "medians over $rounds runs of $frames frames at $size, $rate:"
printf '  game: %.4f ms per frame (thread CPU %.4f ms), %.1f MB resident, first frame %.0f ms after launch, %s B allocated per frame, %s sprites on screen (%s enemies placed)\n' \
  "$gc" "$gt" "$gm" "$gf" "$(col game 4)" "$(col game 5)" "$crowd"
printf '  bare: %.4f ms per frame (thread CPU %.4f ms), %.1f MB resident, first frame %.0f ms after launch, %s sprites on screen\n' "$bc" "$bt" "$bm" "$bf" "$(col bare 5)"
awk -v gc="$gc" -v bc="$bc" -v gt="$gt" -v bt="$bt" -v gm="$gm" -v bm="$bm" 'BEGIN {
  printf "  per frame ratio %.2f as wall time, %.2f as thread CPU time (bar 2.5), resident memory ratio %.2f (bar 1.3)\n", gc / bc, (bt > 0 ? gt / bt : 0), gm / bm }'
# The same ratios taken round by round, each game run against the bare run just before it: when the
# machine's speed drifts between rounds, the pairs see the same speed where the two medians may not.
pair() { paste "$work/game.tsv" "$work/bare.tsv" | awk -F'\t' -v g="$1" -v b="$(($1 + 7))" '$b > 0 { print $g / $b }' | median; }
printf '  round by round (median of %s pairs): %.2f as wall time, %.2f as thread CPU time\n' "$rounds" "$(pair 1)" "$(pair 6)"
# The split of the thread CPU time: a software renderer does on this thread the per-pixel setup a GPU
# would do, so that part grows with the pixels a frame covers; the rest is the game's own work.
rest() { awk -F'\t' '{ print $6 - $7 }' "$work/$1.tsv" | median; }
gr=$(rest game) br=$(rest bare)
printf '  thread CPU handing frames to the graphics driver: game %.4f ms, bare %.4f ms (ratio %.2f); the rest: game %.4f ms, bare %.4f ms\n' \
  "$gs" "$bs" "$(awk -v a="$gs" -v b="$bs" 'BEGIN { print (b > 0 ? a / b : 0) }')" "$gr" "$br"
