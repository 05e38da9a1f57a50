#!/usr/bin/env bash
# The speed and memory figures of the game, one line each (median of the runs, the runs, the load):
#
#   bench/figures.sh [--runs N] [--program DLL] FIGURE...
#
#   start-scene     process start to the first drawn frame of the start scene (ms)
#   menu-start      the same for the menu (ms)
#   taxi-start      the same for the taxi scene (ms)
#   switch          the longest frame while the menu switches to the taxi scene (ms)
#   drive-720p      drawn driving (bench/drive.script) at 1280x720: median frame rate, p99 frame (ms) and the
#                   process's processor time a frame (ms, every thread: what a loaded machine stretches least)
#   drive-1080p     the same at 1920x1080
#   memory-drive    peak resident memory of a drawn drive at 1280x720 (MB)
#   memory-switch   peak resident memory of a run that goes menu, taxi scene, menu, free driving, menu (MB)
#   all             every figure above
#
# Runs are drawn in a virtual screen (xvfb-run) on a fresh profile. The program is built in Release
# first; --program measures another build (for example a checkout of main, in the same minute: the
# machine's load moves every figure).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs=3
program=""
figures=()
while (($#)); do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --program) program="$2"; shift 2 ;;
    -h|--help) sed -n '2,20p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) figures+=("$1"); shift ;;
  esac
done
((${#figures[@]})) || { echo "bench/figures.sh: name a figure (or all); --help lists them" >&2; exit 2; }
if [[ " ${figures[*]} " == *" all "* ]]; then
  figures=(start-scene menu-start taxi-start switch drive-720p drive-1080p memory-drive memory-switch)
fi
if [[ -z "$program" ]]; then
  dotnet build "$repo/src/MetroCab.Desktop" -c Release -nologo -v q >/dev/null
  program="$repo/src/MetroCab.Desktop/bin/Release/net10.0/MetroCab.dll"
fi
command -v xvfb-run >/dev/null || { echo "bench/figures.sh: xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 1; }

work="$(mktemp -d -t metrocab-bench.XXXXXX)"
trap 'rm -rf "$work"' EXIT
alsa="$work/alsa.conf"
[[ -f /usr/share/alsa/alsa.conf ]] && printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' >"$alsa"

# The drive with a mark after the start, so the scene's first frames do not count.
sed '/^wait 2$/a mark' "$repo/bench/drive.script" >"$work/drive.script"
# A fresh profile's first visit shows the name card and the day's bonus: the first line marks the card as seen and the
# menu is built again (the bonus is not shown twice).
intro='set plain int IlkGirisintro 1\nload Garage\nwait 1\n'
printf "${intro}wait 2\nmark\npress Career\nwait 6\nstate\n" >"$work/switch.script"
printf "${intro}wait 1\npress Career\nwait 8\nload Garage\nwait 3\nload PlayScenesFree\nwait 5\nload Garage\nwait 2\nstate\n" >"$work/switches.script"

# run SCREEN ARGS...: one run on a fresh profile; prints its STATS line, or nothing when a script line
# failed (the run did not measure what it should; the error goes to standard error).
run() {
  local screen="$1"; shift
  local profile out; profile="$(mktemp -d -p "$work")"
  out="$(ALSA_CONFIG_PATH="$alsa" xvfb-run -a -s "-screen 0 ${screen}x24" \
    dotnet "$program" --profile "$profile" --stats "$@" 2>/dev/null || true)"
  if grep '^SCRIPT error' <<<"$out" >&2; then return 0; fi
  grep '^STATS ' <<<"$out" || true
}
field() { sed -n "s/.* $1=\([0-9.]*\).*/\1/p"; }
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)]; else print "none" }'; }
load() { cut -d' ' -f1 /proc/loadavg; }

# figure NAME UNIT FIELD SCREEN ARGS...: the median of FIELD over the runs, on one line.
figure() {
  local name="$1" unit="$2" key="$3" screen="$4"; shift 4
  local values=() load0; load0="$(load)"
  for ((i = 0; i < runs; i++)); do values+=("$(run "$screen" "$@" | field "$key")"); done
  echo "$name $(printf '%s\n' "${values[@]}" | grep . | median) $unit (runs: ${values[*]}; load $load0-$(load))"
}

# drive NAME SCREEN: median frame rate, p99 frame and processor time a frame of a drawn drive.
drive() {
  local name="$1" screen="$2" fps=() p99=() cpu=() load0; load0="$(load)"
  for ((i = 0; i < runs; i++)); do
    local stats; stats="$(run "$screen" --window "$screen" --scene PlayScenes --fixed-dt 0.0166 --frames 1500 --script "$work/drive.script")"
    fps+=("$(field fps_p50 <<<"$stats")"); p99+=("$(field frame_ms_p99 <<<"$stats")"); cpu+=("$(field cpu_ms_frame <<<"$stats")")
  done
  echo "$name fps_p50 $(printf '%s\n' "${fps[@]}" | grep . | median) frame_ms_p99 $(printf '%s\n' "${p99[@]}" | grep . | median) cpu_ms_frame $(printf '%s\n' "${cpu[@]}" | grep . | median) (runs: ${fps[*]} / ${p99[*]} / ${cpu[*]}; load $load0-$(load))"
}

for f in "${figures[@]}"; do
  case "$f" in
    start-scene)   figure start-scene ms startup_ms 1280x720 --frames 1 ;;
    menu-start)    figure menu-start ms startup_ms 1280x720 --scene Garage --frames 1 ;;
    taxi-start)    figure taxi-start ms startup_ms 1280x720 --scene PlayScenes --frames 1 ;;
    switch)        figure switch ms frame_ms_max 1280x720 --scene Garage --fixed-dt 0.0166 --frames 620 --script "$work/switch.script" ;;
    drive-720p)    drive drive-720p 1280x720 ;;
    drive-1080p)   drive drive-1080p 1920x1080 ;;
    memory-drive)  figure memory-drive MB peak_rss_mb 1280x720 --scene PlayScenes --fixed-dt 0.0166 --frames 1500 --script "$work/drive.script" ;;
    memory-switch) figure memory-switch MB peak_rss_mb 1280x720 --scene Garage --fixed-dt 0.0166 --frames 1280 --script "$work/switches.script" ;;
    *) echo "bench/figures.sh: no figure named '$f'" >&2; exit 2 ;;
  esac
done
