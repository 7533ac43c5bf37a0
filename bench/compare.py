#!/usr/bin/env python3
"""Runs the game's window benchmark and the peer benchmark alternately and prints both side by side.

    DISPLAY=:N bench/compare.py [--size 1280x720] [--rounds 3] [--frames 1200] [--variant NAME:VAR=VALUE,...] [SCENE ...]

Each round runs the peer once, then the game once per scene (level 1, 48, 58 and the menu unless
told), every process sampled by the peer's own sampler.py and summed up by its xm_post.py, so both
figures come from the same clock and the same sums. The display must be at least the given size.
Ratios are the game's figure over the peer's in the same round; the summary gives the median of
each over the rounds, with the load average beside each round, because on a shared machine only
ratios from one interleaved run mean anything. The game is measured as players on Linux run it:
the window figures come from bench/Backroads.WindowBench, the same code compiled to native code
ahead of time as the published game is (published first unless --no-build). Each --variant runs
every scene once more a round with those environment variables set (for instance a driver
setting), named NAME in the table; a BENCH=PATH among them runs another build of the benchmark
instead: a Backroads.Bench.dll (say, of the commit before a change; run with dotnet, on the .NET
runtime with its ReadyToRun code and tiered compilation; this tree's own,
bench/Backroads.Bench/bin/Release/net10.0/Backroads.Bench.dll, is built first) or a native
runner's program, and
BACKROADS_CACHE_DIR=fresh gives every run an empty picture cache (a first launch; otherwise the
runs read the pictures the first one painted, as later launches do).
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
PEER = os.environ.get("PEER_BENCH", os.path.join(ROOT, "..", "..", "shared", "peer-bench"))
if not os.path.isdir(PEER):
    PEER = "/work/shared/peer-bench"
NATIVE_DIR = os.path.join(HERE, "Backroads.WindowBench", "bin", "native")
BENCH_PROGRAM = os.path.join(NATIVE_DIR, "Backroads.WindowBench")
# This tree's benchmark on the .NET runtime, built first when a variant names it.
DOTNET_BENCH = os.path.join(HERE, "Backroads.Bench", "bin", "Release", "net10.0", "Backroads.Bench.dll")
FIGURES = ["cpu_ms_per_frame", "frame_ms_median", "p99", "cores_busy", "hwm_MiB", "first_swap_ms"]


def parse(line):
    return {k: float(v) for k, v in re.findall(r"(\w+)=([-\d.]+)", line)}


def run_peer(size, work):
    env = dict(os.environ, PEER_WORK=work)
    for attempt in range(3):
        run = subprocess.run([os.path.join(PEER, "peer.sh"), size], env=env, capture_output=True, text=True)
        lines = [l for l in run.stdout.splitlines() if l.startswith("peer ")]
        if run.returncode == 0 and lines:
            return parse(lines[-1])
        # A busy display now and then refuses the peer's connection, and the half-made level
        # database it leaves behind fails every later run: start it afresh.
        shutil.rmtree(os.path.join(work, "home"), ignore_errors=True)
    raise SystemExit(f"compare.py: the peer failed three times: {run.stdout[-300:]} {run.stderr[-300:]}")


def run_game(scene, size, frames, work, extra_env, dll):
    swaps, samples = os.path.join(work, "game.swap"), os.path.join(work, "game.samples")
    for attempt in range(3):
        env = dict(os.environ, **extra_env)
        if env.get("BACKROADS_CACHE_DIR") == "fresh":
            # An empty picture cache each run: the very first launch.
            env["BACKROADS_CACHE_DIR"] = tempfile.mkdtemp(dir=work)
        t0 = time.time_ns()
        env["T0"] = str(t0)
        program = ["dotnet", dll] if dll.endswith(".dll") else [dll]
        game = subprocess.Popen(program + ["window", str(frames), scene, "--size", size, "--swaps", swaps, "--frames-only"],
                                env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        subprocess.run([sys.executable, os.path.join(PEER, "sampler.py"), str(game.pid), samples, str(t0)], check=True)
        out = game.communicate()[0]
        if game.returncode == 0:
            break
        # A display swamped by a busy machine now and then refuses a connection: try again.
        if "Failed to open display" not in out or attempt == 2:
            sys.exit(f"the game's benchmark failed on {scene}:\n{out}")
    post = subprocess.run([sys.executable, os.path.join(PEER, "xm_post.py"), swaps, str(frames), samples],
                          capture_output=True, text=True, check=True).stdout
    figures = parse(post)
    m = re.search(r"first frame of \S+: \d+ ms, (\d+) ms after the process started", out)
    # The first frame of the scene itself, not the window's blank one.
    if m:
        figures["first_swap_ms"] = float(m.group(1))
    return figures


def build(command):
    run = subprocess.run(command, capture_output=True, text=True)
    if run.returncode != 0:
        sys.exit(f"compare.py: {' '.join(command)} failed:\n{run.stdout[-3000:]}{run.stderr[-1000:]}")


def fmt(v):
    return f"{v:.1f}" if abs(v) >= 10 else f"{v:.2f}"


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--size", default="1280x720")
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--frames", type=int, default=1200)
    ap.add_argument("--no-build", action="store_true")
    ap.add_argument("--variant", action="append", default=[])
    ap.add_argument("scenes", nargs="*", default=["Level1Scene", "Level48Scene", "Level58Scene", "MenuScene"])
    a = ap.parse_args()
    if "DISPLAY" not in os.environ:
        sys.exit("set DISPLAY to an X display of at least the benchmark's size")
    work = os.path.join(os.environ.get("XDG_CACHE_HOME", os.path.expanduser("~/.cache")), "backroads-compare", str(os.getpid()))
    os.makedirs(work, exist_ok=True)
    variants = [("", {})]
    for v in a.variant:
        name, _, assignments = v.partition(":")
        variants.append((name, dict(kv.split("=", 1) for kv in assignments.split(",") if kv)))
    if not a.no_build:
        build(["dotnet", "publish", "-c", "Release", "-r", "linux-x64", "-v", "q", "-nologo", "-o", NATIVE_DIR,
               os.path.join(HERE, "Backroads.WindowBench")])
        if any(os.path.abspath(env.get("BENCH", "")) == DOTNET_BENCH for _, env in variants):
            build(["dotnet", "build", "-c", "Release", "-v", "q", "-nologo", os.path.join(HERE, "Backroads.Bench")])
    runs = [(scene + ("/" + name if name else ""), scene, env) for scene in a.scenes for name, env in variants]
    # Each build runs from a copy, so a rebuild while the comparison runs changes nothing in it.
    copies = {}
    def snapshot(dll):
        if dll not in copies:
            target = os.path.join(work, f"build{len(copies)}")
            shutil.copytree(os.path.dirname(dll), target, dirs_exist_ok=True)
            copies[dll] = os.path.join(target, os.path.basename(dll))
        return copies[dll]
    rows = {s: [] for s in ["peer"] + [r[0] for r in runs]}
    ratios = {r[0]: [] for r in runs}
    for r in range(a.rounds):
        load = os.getloadavg()[0]
        peer = run_peer(a.size, os.path.join(work, "peer"))
        rows["peer"].append(peer)
        print(f"round {r + 1} at {a.size}, load {load:.1f}: peer cpu/frame {fmt(peer['cpu_ms_per_frame'])} ms, "
              f"median {fmt(peer['frame_ms_median'])} ms, p99 {fmt(peer['p99'])} ms, peak {peer['hwm_MiB']:.0f} MiB", flush=True)
        for label, scene, env in runs:
            env = dict(env)
            dll = snapshot(env.pop("BENCH", BENCH_PROGRAM))
            g = run_game(scene, a.size, a.frames, work, env, dll)
            rows[label].append(g)
            ratios[label].append({k: g[k] / peer[k] for k in FIGURES[:3] if peer.get(k)})
            print(f"    {label:<13} cpu/frame {fmt(g['cpu_ms_per_frame'])} ms ({g['cpu_ms_per_frame'] / peer['cpu_ms_per_frame']:.2f}x), "
                  f"median {fmt(g['frame_ms_median'])} ms ({g['frame_ms_median'] / peer['frame_ms_median']:.2f}x), "
                  f"p99 {fmt(g['p99'])} ms ({g['p99'] / peer['p99']:.2f}x), peak {g['hwm_MiB']:.0f} MiB, "
                  f"first frame {g.get('first_swap_ms', 0):.0f} ms", flush=True)
    print(f"\nmedians over {a.rounds} rounds at {a.size}; (x) = median of the game's figure over the peer's in the same round")
    print(f"{'':<22}{'cpu ms/frame':>20}{'frame median ms':>20}{'p99 ms':>18}{'cores':>8}{'peak MiB':>10}{'first ms':>10}")
    for scene, rs in rows.items():
        med = {k: statistics.median(x[k] for x in rs) for k in FIGURES if all(k in x for x in rs)}
        cells = []
        for k, width in (("cpu_ms_per_frame", 20), ("frame_ms_median", 20), ("p99", 18)):
            ratio = f" ({statistics.median(x[k] for x in ratios[scene]):.2f}x)" if scene in ratios else ""
            cells.append(f"{fmt(med[k]) + ratio:>{width}}")
        print(f"{scene:<22}{''.join(cells)}{med['cores_busy']:>8.2f}{med['hwm_MiB']:>10.0f}{med.get('first_swap_ms', 0):>10.0f}")


if __name__ == "__main__":
    main()
