#!/usr/bin/env bash
# Two desktop clients on one machine under one Xvfb (2560x720, side by side), profiles a and b, each
# with its own config folder and room port 47190: the first hosts the embedded room server, the
# second joins it. Both press Enter (Play; the default mode is online), close the tip, and the first
# steers south-east; screens go to /tmp/two/out (a.png and b.png: each window in satellite view).
# Build first: dotnet build src/Tempestra.Desktop. Needs xvfb, xdotool, imagemagick.
# Knobs: SEEDA, SEEDB (seeds), WAIT (seconds in the room before the shots), HOLD (seconds of steering).
set -u
out=/tmp/two/out; rm -rf $out; mkdir -p $out
disp=:$((200 + RANDOM % 500))
Xvfb $disp -screen 0 2560x720x24 >/dev/null 2>&1 & xpid=$!
sleep 1
export DISPLAY=$disp
DLL=$(cd "$(dirname "$0")/../.." && pwd)/src/Tempestra.Desktop/bin/Debug/net10.0/Tempestra.Desktop.dll
for p in a b; do
  mkdir -p /tmp/two/cfg-$p/Tempestra
  echo '{"RoomPort": 47190}' > /tmp/two/cfg-$p/Tempestra/settings.json
done
XDG_CONFIG_HOME=/tmp/two/cfg-a dotnet $DLL --profile a --seed ${SEEDA:-5} >$out/a.log 2>&1 & apid=$!
win_a=""
for i in $(seq 1 60); do win_a=$(xdotool search --onlyvisible --pid $apid 2>/dev/null | head -1); [ -n "$win_a" ] && break; sleep 0.5; done
xdotool windowmove $win_a 0 0
sleep 4
XDG_CONFIG_HOME=/tmp/two/cfg-b dotnet $DLL --profile b --seed ${SEEDB:-9} >$out/b.log 2>&1 & bpid=$!
win_b=""
for i in $(seq 1 60); do win_b=$(xdotool search --onlyvisible --pid $bpid 2>/dev/null | head -1); [ -n "$win_b" ] && break; sleep 0.5; done
xdotool windowmove $win_b 1280 0
sleep 4
import -window root $out/00-title.png
xdotool windowfocus --sync $win_a; xdotool keydown Return; sleep 0.1; xdotool keyup Return
sleep 3
xdotool windowfocus --sync $win_b; xdotool keydown Return; sleep 0.1; xdotool keyup Return
sleep ${WAIT:-12}
import -window root $out/01-both.png
for w in $win_a $win_b; do xdotool windowfocus --sync $w; xdotool keydown Return; sleep 0.1; xdotool keyup Return; sleep 0.5; done
sleep 2
import -window root $out/02-tipgone.png
for w in $win_a $win_b; do xdotool windowfocus --sync $w; xdotool keydown a; sleep 0.1; xdotool keyup a; sleep 0.3; done
sleep 3
import -window root $out/03-sat.png
xdotool windowfocus --sync $win_a; xdotool keydown Right Down; sleep ${HOLD:-6.5}; xdotool keyup Right Down
sleep 1
import -window root $out/04-steered.png
for w in $win_a $win_b; do xdotool windowfocus --sync $w; xdotool keydown a; sleep 0.1; xdotool keyup a; sleep 0.3; done
sleep 2
import -window root $out/05-sat.png
import -window $win_a $out/a.png
import -window $win_b $out/b.png
kill $apid $bpid 2>/dev/null; sleep 1; kill -9 $apid $bpid 2>/dev/null; kill $xpid 2>/dev/null
wait 2>/dev/null
ls $out
