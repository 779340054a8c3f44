#!/bin/sh
# The window's figures, each from a real window under Xvfb with a scratch save folder: process start to the title
# and to the playable overworld of a new slot, then resident memory and frames per second in the overworld, in a
# boss fight and in a two-window session. Run by hand from the repository root: sh bench/WindowFigures/figures.sh
set -e
dotnet build src/Desktop -c Release -v q >/dev/null
EXE="dotnet src/Desktop/bin/Release/net10.0/Desktop.dll"
DIR=$(mktemp -d)
trap 'rm -rf "$DIR"' EXIT
echo "machine: $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg) (1, 5, 15 min) before the runs"

window() { # LOG FRAMES [options...]: one window run, quiet
    log=$1; frames=$2; shift 2
    xvfb-run -a -s "-screen 0 1280x720x24" $EXE --frames "$frames" --log "$log" --figures 60 "$@" >/dev/null 2>&1 || true
}
# the mean frame rate and the largest resident memory of the figures lines from a frame on
summary() { # LOG FROM_FRAME
    awk -v from="$2" '/Figures: frame/ { f = $5 + 0; if (f < from) next; n++; fps += $6; tick += $9;
        rest += $15; if ($18 + 0 > mem) mem = $18 + 0 }
        END { if (n == 0) print "no figures"; else printf "%.1f fps (tick %.2f ms, rest of the frame %.2f ms), resident up to %d MB\n", fps / n, tick / n, rest / n, mem }' "$1"
}

# 1. a new slot: title, terms, slot 1, Ghost, hard-core, as fast as the menus let a player through
printf '40 key space\n175 key right\n185 key space\n215 key x\n245 key x\n275 key x\n' > "$DIR/new.txt"
window "$DIR/new.log" 1500 --script "$DIR/new.txt" --save-dir "$DIR/save" --seed 3
title=$(sed -n 's/.*Figures: first frame shown \([0-9.]*\) s.*/\1/p' "$DIR/new.log" | head -1)
playable=$(sed -n 's/.*is playable \([0-9.]*\) s after the start.*/\1/p' "$DIR/new.log" | head -1)
pframe=$(sed -n 's/^\[\([0-9]*\)\].*is playable.*/\1/p' "$DIR/new.log" | head -1)
echo "new slot: the title shows ${title:-?} s after the process starts, the overworld is playable ${playable:-?} s after it (frame ${pframe:-?}; the script leaves the title at frame 40 and begins at 275)"
echo "overworld, standing after arrival: $(summary "$DIR/new.log" $(( ${pframe:-600} + 120 )))"

# 2. a continued slot from the same save: title, slot 1 (the terms were agreed)
printf '40 key space\n120 key x\n' > "$DIR/again.txt"
window "$DIR/again.log" 900 --script "$DIR/again.txt" --save-dir "$DIR/save" --seed 3
playable=$(sed -n 's/.*is playable \([0-9.]*\) s after the start.*/\1/p' "$DIR/again.log" | head -1)
echo "continued slot: playable ${playable:-?} s after the process starts"

# 3. a boss fight: the first dungeon's boss above the character; walking up into it starts the fight
printf '60 Move Up press\n200 Move Up release\n220 Action1 press\n240 Action1 release\n400 Action1 press\n420 Action1 release\n' > "$DIR/boss.txt"
window "$DIR/boss.log" 1200 --scene playground_boss_01 --script "$DIR/boss.txt" --save-dir "$DIR/boss"
echo "boss fight (playground_boss_01): $(summary "$DIR/boss.log" 240)"

# 4. two windows in one session over UDP on this machine, both playing at once
port=$(python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
window "$DIR/host.log" 1200 --net-host "$port" --save-dir "$DIR/h" &
sleep 2
window "$DIR/join.log" 1200 --net-join "127.0.0.1:$port" --save-dir "$DIR/j"
wait
echo "two windows, host: $(summary "$DIR/host.log" 300)"
echo "two windows, joined: $(summary "$DIR/join.log" 300)"
echo "machine: load $(cut -d' ' -f1-3 /proc/loadavg) after the runs"
