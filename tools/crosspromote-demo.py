#!/usr/bin/env python3
"""Makes three short promotion clips with ffmpeg from generated pictures, serves them and a remote
settings document on 127.0.0.1, and prints the command that starts the game against them.

    python3 tools/crosspromote-demo.py [--port N] [--keep DIR]

Stop it with Ctrl+C. The game caches the clips in its data folder (CachedData/), so a second start
plays them without the server; use a fresh --data-dir to see the downloads again.
"""
import argparse
import functools
import http.server
import json
import os
import shutil
import signal
import subprocess
import sys
import tempfile

# (id, ffmpeg source, caption colour): generated pictures only, no outside material.
CLIPS = [
    ("demoRocket", "testsrc2=size=640x360:rate=30", "white"),
    ("demoPuzzle", "mandelbrot=size=640x360:rate=30", "yellow"),
    ("demoRunner", "life=size=640x360:rate=30:mold=10:ratio=0.1:death_color=#203050:life_color=#60ff90", "white"),
]
SECONDS = 4


def make_clip(ffmpeg, folder, clip_id, source, colour):
    path = os.path.join(folder, clip_id + ".mp4")
    text = f"drawtext=text='{clip_id}':fontcolor={colour}:fontsize=44:x=(w-tw)/2:y=h-th-24:box=1:boxcolor=black@0.5"
    args = [ffmpeg, "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", source,
            "-t", str(SECONDS), "-vf", text, "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "veryfast",
            "-movflags", "+faststart", path]
    result = subprocess.run(args, capture_output=True, text=True)
    if result.returncode != 0:
        # Without a font for drawtext, make the clip without its caption.
        args[args.index("-vf") + 1] = "null"
        subprocess.run(args, check=True)
    return path


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--port", type=int, default=0, help="port on 127.0.0.1 (default: any free one)")
    parser.add_argument("--keep", help="make the clips in this folder and keep them")
    options = parser.parse_args()

    ffmpeg = shutil.which("ffmpeg")
    if ffmpeg is None:
        sys.exit("crosspromote-demo: ffmpeg is not installed (apt-get install ffmpeg)")
    folder = options.keep or tempfile.mkdtemp(prefix="towerbash-demo-")
    os.makedirs(folder, exist_ok=True)
    for clip_id, source, colour in CLIPS:
        make_clip(ffmpeg, folder, clip_id, source, colour)

    handler = functools.partial(http.server.SimpleHTTPRequestHandler, directory=folder)
    server = http.server.ThreadingHTTPServer(("127.0.0.1", options.port), handler)
    base = f"http://127.0.0.1:{server.server_address[1]}"
    promotion = {"vids": {"ids": {"and": [c[0] for c in CLIPS]}, "urls": [f"{base}/{c[0]}.mp4" for c in CLIPS]}}
    settings = {"rcAdPerGame": 2, "rcCrossPromote": json.dumps(promotion)}
    with open(os.path.join(folder, "remote-config.json"), "w", encoding="utf-8") as f:
        json.dump(settings, f)

    print(f"Serving {len(CLIPS)} clips from {folder}")
    print("Start the game with:")
    print(f"  dotnet run --project src/TowerBash.Desktop -- --data-dir {os.path.join(folder, 'data')} --remote-config {base}/remote-config.json")
    sys.stdout.flush()
    # A plain kill (or Ctrl+C when started in the background) ends it as tidily as Ctrl+C does.
    def stop(signum, frame):
        raise KeyboardInterrupt
    signal.signal(signal.SIGTERM, stop)
    signal.signal(signal.SIGINT, stop)
    try:
        server.serve_forever()
    except KeyboardInterrupt:
        pass
    finally:
        server.server_close()
        if options.keep is None:
            shutil.rmtree(folder, ignore_errors=True)


if __name__ == "__main__":
    main()
