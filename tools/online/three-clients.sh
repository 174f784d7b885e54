#!/usr/bin/env bash
# Three desktop clients on one machine under one Xvfb (3840x720, side by side), profiles a, b and c,
# all on a room server this script starts on loopback port PORT (default 47392, not the embedded
# 5190) and stops at the end. Each presses Enter (Play; the default mode is online) and closes the
# tip; a steers east, b steers west; a and b each send a chat line (Enter, type, Enter) and c opens
# its chat box (Enter, Escape) to read them; then each opens the satellite view (A). Screens go to
# /tmp/three/out.
# Build first: dotnet build src/Tempestra.Desktop src/Tempestra.Server. Needs xvfb, xdotool, imagemagick.
set -u
root=$(cd "$(dirname "$0")/../.." && pwd)
out=/tmp/three/out; rm -rf /tmp/three; mkdir -p $out
port=${PORT:-47392}
dotnet $root/src/Tempestra.Server/bin/Debug/net10.0/Tempestra.Server.dll --room-port $port --http-port 0 >$out/server.log 2>&1 & spid=$!
disp=:$((200 + RANDOM % 500))
Xvfb $disp -screen 0 3840x720x24 >/dev/null 2>&1 & xpid=$!
sleep 2
export DISPLAY=$disp
DLL=$root/src/Tempestra.Desktop/bin/Debug/net10.0/Tempestra.Desktop.dll
declare -A win pid
x=0
for p in a b c; do
  mkdir -p /tmp/three/cfg-$p
  XDG_CONFIG_HOME=/tmp/three/cfg-$p dotnet $DLL --profile three-$p --server 127.0.0.1:$port --seed $((RANDOM)) >$out/$p.log 2>&1 & pid[$p]=$!
  w=""
  for i in $(seq 1 60); do w=$(xdotool search --onlyvisible --pid ${pid[$p]} 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.5; done
  win[$p]=$w
  xdotool windowmove $w $x 0; x=$((x + 1280))
  sleep 2
done
press() { xdotool windowfocus --sync ${win[$1]}; xdotool keydown $2; sleep 0.1; xdotool keyup $2; sleep 0.3; }
for p in a b c; do press $p Return; sleep 2; done
sleep ${WAIT:-10}
for p in a b c; do press $p Return; done
sleep 1
xdotool windowfocus --sync ${win[a]}; xdotool keydown Right; sleep 2.5; xdotool keyup Right
xdotool windowfocus --sync ${win[b]}; xdotool keydown Left; sleep 2.5; xdotool keyup Left
sleep 1
import -window root $out/01-match.png
press a Return; xdotool type --delay 60 "hello storms, stfu"; press a Return
sleep 1
press b Return; xdotool type --delay 60 "hi from b"; press b Return
sleep 1
press c Return; press c Escape
sleep 2
import -window root $out/02-chat.png
for p in a b c; do import -window ${win[$p]} $out/chat-$p.png; done
# The satellite view (A) on each: the whole map, every player's storm on it.
for p in a b c; do press $p a; done
sleep 3
import -window root $out/03-sat.png
kill ${pid[a]} ${pid[b]} ${pid[c]} 2>/dev/null; sleep 1; kill -9 ${pid[a]} ${pid[b]} ${pid[c]} 2>/dev/null
kill $xpid $spid 2>/dev/null
wait 2>/dev/null
ls $out
