#!/usr/bin/env python3
"""Runs every test project's classes in several `dotnet test` processes at once and prints one summary line.

A project whose tests run side by side in one process (its AssemblyInfo.cs names the Fixtures.WorldPerTest test
framework: each test a world of its own) runs in processes of a few test threads each, --jobs threads in all. The others (the
window's tests) run their tests one at a time inside a process; the classes of such a project are spread over several processes instead, each with its own state, data folder and temp
folder. Classes are listed from the built assemblies and dealt out by their measured seconds
(tests/class-seconds.txt; an unknown class counts as the project's mean). A class longer than half a process's share
with several cases is dealt out method by method (a theory that is still that long, row by row), so one long class
does not keep a process running after the others. The last part of a project runs every test the others do not name,
so a class added since the listing still runs; after the run every listed test must have run in exactly one part, or
the run fails. For the whole run it listens on the relay's default ports on 127.0.0.1 (where they are free) and fails
the run, listing what arrived, if a test's game reaches them; what a process outside the run (marked in the
environment of every process the run starts) sent there is listed apart and does not fail it.

    python3 tests/run.py [--jobs N] [--results DIR] [--order reverse|shuffle[:SEED]] [--only PROJECT ...]

Build first (`dotnet build Game.slnx -c Debug`). The last line is "N passed, N failed, N skipped"; the exit code is
non-zero on any failure.
"""
import argparse
import concurrent.futures
import os
import random
import re
import selectors
import shutil
import socket
import subprocess
import sys
import tempfile
import threading
import time
import xml.etree.ElementTree as ET

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SECONDS_FILE = os.path.join(ROOT, "tests", "class-seconds.txt")
NS = "{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}"
print_lock = threading.Lock()


def say(text):
    with print_lock:
        print(text, flush=True)


def test_projects(only):
    found = []
    for name in sorted(os.listdir(os.path.join(ROOT, "tests"))):
        proj = os.path.join(ROOT, "tests", name, name + ".csproj")
        if not os.path.isfile(proj):
            continue
        with open(proj, encoding="utf-8") as f:
            if "<IsTestProject>true</IsTestProject>" not in f.read():
                continue
        if only and name not in only:
            continue
        found.append(name)
    missing = set(only or []) - set(found)
    if missing:
        sys.exit("no such test project: " + ", ".join(sorted(missing)))
    return found


def side_by_side(project):
    """Whether the project's tests run side by side in one process."""
    path = os.path.join(ROOT, "tests", project, "AssemblyInfo.cs")
    if not os.path.isfile(path):
        return False
    with open(path, encoding="utf-8") as f:
        text = f.read()
    return "Fixtures.WorldPerTest" in text and "DisableTestParallelization = true" not in text


def list_classes(project, config):
    """The test classes of a built project, each with its test cases' display names, in listing order."""
    proc = subprocess.run(["dotnet", "test", os.path.join(ROOT, "tests", project), "--no-build", "-c", config,
                           "--list-tests", "-v", "q"], capture_output=True, text=True, stdin=subprocess.DEVNULL)
    if proc.returncode != 0:
        raise RuntimeError(f"listing the tests of {project} failed:\n{proc.stdout}\n{proc.stderr}")
    cases = {}
    listing = False
    for line in proc.stdout.splitlines():
        if line.startswith("The following Tests are available"):
            listing = True
            continue
        if not listing or not line.startswith("    "):
            continue
        display = line.strip()
        name = display.split("(", 1)[0]
        if "." not in name:
            continue
        cases.setdefault(name.rsplit(".", 1)[0], []).append(display)
    return cases


def known_seconds():
    seconds = {}
    if os.path.isfile(SECONDS_FILE):
        with open(SECONDS_FILE, encoding="utf-8") as f:
            for line in f:
                # a class, or a test case by its display name (which may hold spaces), then its seconds
                parts = line.strip().rsplit(" ", 1)
                if len(parts) == 2 and not line.startswith("#"):
                    try:
                        seconds[parts[0]] = float(parts[1])
                    except ValueError:
                        pass
    return seconds


# threads of a process of a project whose tests run side by side: in one process, many tests at once wait on each
# other (the game's tests, 15 cores: one process of 15 threads 363 s, three of five 160 s, five of three 142 s)
SIDE_THREADS = 3
# a side-by-side project with less work than this (class-seconds) stays one process
SIDE_SPLIT_SECONDS = 120.0

# a class this long keeps its cases' own seconds in the listing, for dealing them out apart
CASE_SECONDS = 60.0

# each window test draws in software on its own virtual screen, a core or two a window: fewer at once
WIDEST = {"Desktop.Tests": lambda jobs: max(2, jobs // 2)}


def deal(units, weights, parts):
    """Longest first, each unit to the lightest part."""
    buckets = [[0.0, []] for _ in range(parts)]
    for unit in sorted(units, key=lambda u: (-weights[u], u)):
        lightest = min(buckets, key=lambda b: b[0])
        lightest[0] += weights[unit]
        lightest[1].append(unit)
    return [b for b in buckets if b[1]]


def escape(value):
    # the filter's own operators, taken literally
    return re.sub(r"([\\()&|=!~])", r"\\\1", value)


def unit_filter(unit, negated=False):
    """A unit is a whole class, one test method (every row of a theory), or one test case by its display name."""
    kind, name = unit
    if kind == "class":
        # the trailing dot keeps Foo from matching FooBar; a nested class is Outer+Inner
        return "FullyQualifiedName" + ("!~" if negated else "~") + escape(name + ".")
    if kind == "method":
        return "FullyQualifiedName" + ("!=" if negated else "=") + escape(name)
    return "DisplayName" + ("!=" if negated else "=") + escape(name)


def unit_label(unit):
    """The unit's name in the plan: a class's short name, a method or case as Class.Method[(arguments)]."""
    kind, name = unit
    head = name.split("(", 1)[0]
    if kind == "class":
        return head.rsplit(".", 1)[-1]
    short = ".".join(head.rsplit(".", 2)[-2:]) + name[len(head):]
    return short if len(short) <= 80 else short[:77] + "..."


def units_of(cls, cases, weight, seconds, split_above):
    """A class is dealt whole, unless it is heavier than split_above and has several cases: then method by method, and
    a theory that is still that heavy row by row, so one long class does not set the floor of the whole run. A case not
    measured on its own takes an even share of what its class's measured cases leave."""
    if len(cases) < 2 or weight <= split_above:
        return {("class", cls): weight}
    known = [seconds[c] for c in cases if c in seconds]
    unknown = len(cases) - len(known)
    share = max(0.0, weight - sum(known)) / unknown if unknown else 0.0
    case_weight = {c: seconds.get(c, share) for c in cases}
    methods = {}
    for c in cases:
        methods.setdefault(c.split("(", 1)[0], []).append(c)
    units = {}
    for method, rows in methods.items():
        w = sum(case_weight[c] for c in rows)
        if len(rows) > 1 and w > split_above and len(set(rows)) == len(rows):
            for c in rows:
                units[("case", c)] = case_weight[c]
        else:
            units[("method", method)] = w
    return units


def filters(buckets):
    """Each part's filter, lightest part first: its own units, and for the last (the heaviest) every test the others do
    not name, so a test added since the listing still runs."""
    named = [u for b in buckets[:-1] for u in b[1]]
    for i, (_, members) in enumerate(buckets):
        if len(buckets) == 1:
            yield None
        elif i == len(buckets) - 1:
            yield "&".join(unit_filter(u, negated=True) for u in named)
        else:
            yield "|".join(unit_filter(u) for u in members)


def side_by_side_runs(project, classes, weights, seconds, jobs, parts):
    """A project whose tests run side by side: `parts` processes (0: as many as SIDE_THREADS asks) whose threads share
    --jobs, the classes dealt out by their seconds; a class longer than half a process's share of the wall clock is
    dealt method by method (a long theory row by row)."""
    total = sum(weights[c] for c in classes)
    if not parts:
        parts = max(1, jobs // SIDE_THREADS) if total >= SIDE_SPLIT_SECONDS else 1
    parts = max(1, min(parts, jobs, len(classes)))
    # the heavier parts get the odd threads
    threads = [jobs // parts + (1 if i >= parts - jobs % parts else 0) for i in range(parts)]
    if parts == 1:
        # one process whose own threads share the work: it takes about as long as its share of them
        return [{"project": project, "part": 1, "of": 1, "weight": total / jobs, "units": [("class", c) for c in classes],
                 "filter": None, "threads": jobs}]
    units = {}
    for cls, cases in classes.items():
        # longer than half a process's share of the wall clock, as for the other projects
        units.update(units_of(cls, cases, weights[cls], seconds, total / jobs / 2))
    # longest first, each to the part with the least work a thread; the last part has the most threads
    buckets = [[0.0, []] for _ in range(parts)]
    for unit in sorted(units, key=lambda u: (-units[u], u)):
        i = min(range(parts), key=lambda b: ((buckets[b][0] + units[unit]) / threads[b], b))
        buckets[i][0] += units[unit]
        buckets[i][1].append(unit)
    return [{"project": project, "part": i + 1, "of": parts, "weight": w / threads[i], "units": members, "filter": expr,
             "threads": threads[i]} for i, ((w, members), expr) in enumerate(zip(buckets, list(filters(buckets))))]


def plan(projects, config, jobs, side_parts=0):
    seconds = known_seconds()
    listed, weights = {}, {}
    with concurrent.futures.ThreadPoolExecutor(len(projects)) as pool:
        for project, cases in zip(projects, pool.map(lambda p: list_classes(p, config), projects)):
            listed[project] = cases
    total = 0.0
    for project, classes in listed.items():
        known = [(seconds[c], len(cases)) for c, cases in classes.items() if c in seconds]
        per_test = sum(s for s, _ in known) / max(1, sum(n for _, n in known)) if known else 0.5
        for cls, cases in classes.items():
            weights[cls] = seconds.get(cls, per_test * len(cases))
        total += sum(weights[c] for c in classes)
    target = max(30.0, total / jobs)
    runs = []
    for project, classes in listed.items():
        if not classes:
            continue
        if side_by_side(project):
            runs += side_by_side_runs(project, classes, weights, seconds, jobs, side_parts)
            continue
        units = {}
        for cls, cases in classes.items():
            units.update(units_of(cls, cases, weights[cls], seconds, target / 2))
        weight = sum(units.values())
        heaviest = max(units.values())
        parts = max(1, min(len(units), round(weight / max(target, heaviest)), WIDEST.get(project, lambda j: j)(jobs)))
        buckets = sorted(deal(units, units, parts), key=lambda b: b[0])
        for i, ((w, members), expr) in enumerate(zip(buckets, list(filters(buckets)))):
            runs.append({"project": project, "part": i + 1, "of": len(buckets), "weight": w, "units": members, "filter": expr})
    runs.sort(key=lambda r: -r["weight"])
    return listed, runs


# where a game with no settings file looks for the relay (README "Playing online"); the tests' games never may
DEFAULT_RELAY = [("udp", 7777), ("udp", 7778), ("tcp", 8080), ("tcp", 7070)]


# every process this run starts carries this mark in its environment (children inherit it), so the watch can tell a
# message from one of ours from one of another run or player on a shared machine
RUN_MARK_NAME = "EMBERDEEP_TEST_RUN"


def _proc_sockets(kind, port):
    """The inodes of this machine's sockets of the kind bound to the local port, on any address (IPv4 or IPv6)."""
    inodes = set()
    for table in (f"/proc/net/{kind}", f"/proc/net/{kind}6"):
        try:
            with open(table, encoding="ascii") as f:
                next(f, None)
                for line in f:
                    fields = line.split()
                    if len(fields) > 9 and int(fields[1].rsplit(":", 1)[1], 16) == port:
                        inodes.add(fields[9])
        except (OSError, ValueError):
            continue
    inodes.discard("0")
    return inodes


def _socket_owners(inodes):
    """The processes holding any of the sockets, by their open files; those this user may not read stay unknown."""
    wanted = {f"socket:[{i}]" for i in inodes}
    owners = set()
    for pid in os.listdir("/proc"):
        if not pid.isdigit():
            continue
        try:
            for fd in os.listdir(f"/proc/{pid}/fd"):
                if os.readlink(f"/proc/{pid}/fd/{fd}") in wanted:
                    owners.add(int(pid))
                    break
        except OSError:
            continue
    return owners


def sender_outside_run(kind, port, mark):
    """The process that sent from the local port when it is known not to be this run's (its environment lacks the
    run's mark), as "pid N: command"; None when it is ours or cannot be told: such a message counts against the run."""
    inodes = _proc_sockets(kind, port)
    owners = _socket_owners(inodes) if inodes else set()
    if not owners:
        return None
    found = []
    for pid in sorted(owners):
        try:
            with open(f"/proc/{pid}/environ", "rb") as f:
                environ = f.read().split(b"\0")
            with open(f"/proc/{pid}/cmdline", "rb") as f:
                command = " ".join(f.read().replace(b"\0", b" ").decode("utf-8", "replace").split())
        except OSError:
            return None
        if f"{RUN_MARK_NAME}={mark}".encode() in environ:
            return None
        found.append(f"pid {pid}: {command[:120]}")
    return "; ".join(found)


class DefaultPortWatch:
    """Listens on the relay's default ports on 127.0.0.1 for the whole run and notes whatever arrives there.

    A port that something else holds (a player's relay) is not watched: it is not ours, and a test that reached it
    would have been heard there, not here. Nothing is ever answered: a datagram is read, a connection read briefly and
    closed. On a shared machine another run's game, or a player's, may reach these ports too: a message whose sending
    socket belongs to a process without this run's mark is set apart and does not fail the run; one whose sender is
    ours, gone already or not to be looked at counts as a test's.
    """

    def __init__(self, mark, ports=DEFAULT_RELAY):
        self.heard = []
        self.others = []
        self.watched = []
        self._mark = mark
        self._sel = selectors.DefaultSelector()
        self._stop = threading.Event()
        for kind, port in ports:
            s = socket.socket(socket.AF_INET, socket.SOCK_DGRAM if kind == "udp" else socket.SOCK_STREAM)
            try:
                s.bind(("127.0.0.1", port))
                if kind == "tcp":
                    s.listen(64)
            except OSError:
                s.close()
                continue
            s.setblocking(False)
            self._sel.register(s, selectors.EVENT_READ, (kind, port))
            self.watched.append(f"{kind} {port}")
        self._thread = threading.Thread(target=self._serve, daemon=True)
        self._thread.start()

    def _note(self, kind, port, peer, data, outsider):
        first = data.split(b"\r\n", 1)[0][:120] if kind == "tcp" else data[:24]
        text = first.decode("ascii", "replace") if kind == "tcp" else first.hex(" ")
        line = f"{kind} {port} from {peer[0]}:{peer[1]}: {text or '(nothing sent)'}"
        if outsider:
            self.others.append(f"{line} ({outsider})")
        else:
            self.heard.append(line)

    def _serve(self):
        while not self._stop.is_set():
            for key, _ in self._sel.select(0.2):
                kind, port = key.data
                s = key.fileobj
                try:
                    if kind == "udp":
                        data, peer = s.recvfrom(65536)
                        # the sender's socket is looked up at once, while its game most likely still holds it
                        self._note(kind, port, peer, data, sender_outside_run("udp", peer[1], self._mark))
                        continue
                    conn, peer = s.accept()
                    # while the connection is open, its other end is still held by whoever made it
                    outsider = sender_outside_run("tcp", peer[1], self._mark)
                    conn.settimeout(1.0)
                    try:
                        data = conn.recv(512)
                    except OSError:
                        data = b""
                    conn.close()
                    self._note(kind, port, peer, data, outsider)
                except OSError:
                    pass

    def close(self):
        self._stop.set()
        self._thread.join()
        for key in list(self._sel.get_map().values()):
            key.fileobj.close()
        self._sel.close()


def run_part(run, config, results, scratch, order, watched=()):
    name = f"{run['project']}-{run['part']}"
    trx = name + ".trx"
    log = os.path.join(results, name + ".log")
    tmp = os.path.join(scratch, name)
    os.makedirs(os.path.join(tmp, "data"), exist_ok=True)
    env = dict(os.environ)
    # each process has its own temp and data folders: tests that pick fixed names under them stay apart
    env["TMPDIR"] = tmp
    env["XDG_DATA_HOME"] = os.path.join(tmp, "data")
    if watched:
        # a test that would start a relay on a default port finds it held by the watch, and says why it skips
        env["TEST_DEFAULT_PORTS_WATCHED"] = ", ".join(watched)
    if order:
        env["TEST_CLASS_ORDER"] = order
    elif run.get("threads"):
        # the longest classes first, so no thread starts a long one when the others are nearly done
        env["TEST_CLASS_SECONDS"] = SECONDS_FILE
    cmd = ["dotnet", "test", os.path.join(ROOT, "tests", run["project"]), "--no-build", "-c", config,
           "--logger", "trx;LogFileName=" + trx, "--results-directory", results, "-v", "minimal"]
    if run["filter"]:
        cmd += ["--filter", run["filter"]]
    if run.get("threads"):
        cmd += ["--", "xUnit.MaxParallelThreads=" + str(run["threads"])]
    start = time.monotonic()
    with open(log, "w", encoding="utf-8") as out:
        code = subprocess.call(cmd, stdout=out, stderr=subprocess.STDOUT, stdin=subprocess.DEVNULL, env=env, cwd=ROOT)
    run.update(code=code, seconds=time.monotonic() - start, trx=os.path.join(results, trx), log=log, name=name)
    if code != 0:
        # a failed window test keeps its logs and screenshots in this process's temp folder, which goes at the end
        kept = os.path.abspath(os.path.join(results, name + "-files"))
        shutil.move(tmp, kept)
        run["kept"] = (tmp, kept)
    say(f"  {name} of {run['of']}: exit {code} after {run['seconds']:.0f} s")
    return run


def read_trx(path):
    """Counters, failures with their messages, and each test case's display name, class and seconds."""
    root = ET.parse(path).getroot()
    counters = root.find(f"{NS}ResultSummary/{NS}Counters")
    c = {k: int(counters.get(k, "0")) for k in ("total", "executed", "passed", "failed")} if counters is not None else {}
    classes = {}
    for ut in root.iter(f"{NS}UnitTest"):
        method = ut.find(f"{NS}TestMethod")
        if method is not None:
            classes[ut.get("id")] = method.get("className")
    failures, cases = [], []
    for r in root.iter(f"{NS}UnitTestResult"):
        h, m, sec = r.get("duration", "0:0:0").split(":")
        cases.append((r.get("testName"), classes.get(r.get("testId"), "?"), int(h) * 3600 + int(m) * 60 + float(sec)))
        if r.get("outcome") == "Failed":
            msg = r.find(f"{NS}Output/{NS}ErrorInfo/{NS}Message")
            failures.append((r.get("testName"), (msg.text or "").strip() if msg is not None else ""))
    return c, failures, cases


def summarize(line, path):
    """The closing line: printed, or left in a file for a caller that prints it itself."""
    if path:
        with open(path, "w", encoding="utf-8") as f:
            f.write(line + "\n")
    else:
        print(line, flush=True)


def main():
    ap = argparse.ArgumentParser(description="Runs the test projects in parallel parts.")
    # the cores this process may use: taskset narrows them
    cores = len(os.sched_getaffinity(0)) if hasattr(os, "sched_getaffinity") else os.cpu_count() or 4
    ap.add_argument("--jobs", type=int, default=cores, help="processes at once (default: the cores it may use)")
    ap.add_argument("--results", default=os.path.join(ROOT, "TestResults"), help="folder for the trx files and logs")
    ap.add_argument("--config", default="Debug")
    ap.add_argument("--order", help="reverse, or shuffle[:SEED]: the order of the classes inside each process")
    ap.add_argument("--only", nargs="*", help="test projects to run (default: all)")
    ap.add_argument("--side-parts", type=int, default=0,
                    help=f"processes for each project whose tests run side by side, sharing --jobs threads (default: one per "
                         f"{SIDE_THREADS} jobs, one for a project of under {SIDE_SPLIT_SECONDS:.0f} s)")
    ap.add_argument("--plan", action="store_true", help="print the processes and their classes, run nothing")
    ap.add_argument("--summary", help="write the summary line to this file instead of printing it")
    args = ap.parse_args()
    if args.order and not re.fullmatch(r"reverse|shuffle(:\d+)?", args.order):
        sys.exit("--order takes reverse or shuffle[:SEED]")
    order = args.order
    if order == "shuffle":
        order = "shuffle:" + str(random.randrange(1, 1 << 30))

    projects = test_projects(args.only)
    if args.plan:
        for run in plan(projects, args.config, max(1, args.jobs), args.side_parts)[1]:
            print(f"{run['project']}-{run['part']} of {run['of']}: {run['weight']:.0f} s, " + " ".join(unit_label(u) for u in run["units"])
                  + (" and every test the others do not name" if run["part"] == run["of"] and run["of"] > 1 else ""))
        return 0
    shutil.rmtree(args.results, ignore_errors=True)
    os.makedirs(args.results)
    scratch = tempfile.mkdtemp(prefix="emberdeep-tests-")
    started = time.monotonic()
    try:
        listed, runs = plan(projects, args.config, max(1, args.jobs), args.side_parts)
    except RuntimeError as ex:
        say(str(ex))
        summarize("0 passed, 1 failed, 0 skipped", args.summary)
        return 1
    say(f"{sum(len(c) for c in listed.values())} classes in {len(runs)} processes, {args.jobs} at once"
        + (f", classes in {order} order" if order else ""))
    mark = f"{os.getpid()}-{random.randrange(1 << 30)}"
    # inherited by every test process and every game or relay a test starts
    os.environ[RUN_MARK_NAME] = mark
    watch = DefaultPortWatch(mark)
    say("listening on the relay's default ports: " + (", ".join(watch.watched) or "none free"))
    try:
        with concurrent.futures.ThreadPoolExecutor(max(1, args.jobs)) as pool:
            done = list(pool.map(lambda r: run_part(r, args.config, args.results, scratch, order, watch.watched), runs))
    finally:
        watch.close()
        shutil.rmtree(scratch, ignore_errors=True)

    passed = failed = skipped = 0
    broken = False
    ran_in = {}
    measured = {}
    for run in sorted(done, key=lambda r: r["name"]):
        if not os.path.isfile(run["trx"]):
            say(f"{run['name']} wrote no results (exit {run['code']}); its log ends:")
            with open(run["log"], encoding="utf-8", errors="replace") as f:
                say("".join(f.readlines()[-40:]))
            failed += 1
            broken = True
            continue
        c, failures, cases = read_trx(run["trx"])
        passed += c.get("passed", 0)
        failed += c.get("failed", 0)
        skipped += c.get("total", 0) - c.get("executed", 0)
        for test, cls, secs in cases:
            measured.setdefault(cls, []).append((test, secs))
            ran_in.setdefault((run["project"], test), []).append(run["name"])
        for test, msg in failures:
            if run.get("kept"):
                msg = msg.replace(*run["kept"])
            say(f"FAILED {test} ({run['name']}): {msg[:2000]}")
        if run["code"] != 0 and not failures:
            say(f"{run['name']} exited {run['code']} with no failed test; its log ends:")
            with open(run["log"], encoding="utf-8", errors="replace") as f:
                say("".join(f.readlines()[-40:]))
            broken = True

    # every listed test case ran, all in one process; a theory whose rows are not listed one by one is listed once, by
    # its method, and its rows count as that case
    for project, classes in listed.items():
        listed_cases = {case for cases in classes.values() for case in cases}
        where = {}
        for (p, test), names in ran_in.items():
            if p != project:
                continue
            key = test if test in listed_cases or test.split("(", 1)[0] not in listed_cases else test.split("(", 1)[0]
            where.setdefault(key, set()).update(names)
        for case in sorted(listed_cases | set(where)):
            names = where.get(case, set())
            if len(names) != 1 and (case in listed_cases or len(names) > 1):
                say(f"PARTITION FAULT: {case} ran in {len(names)} processes ({', '.join(sorted(names)) or 'none'})")
                broken = True

    # the seconds of each class, and of each case of a class long enough to be dealt out case by case
    with open(os.path.join(args.results, "class-seconds.txt"), "w", encoding="utf-8") as f:
        for cls, cases in sorted(measured.items()):
            total = sum(secs for _, secs in cases)
            f.write(f"{cls} {total:.1f}\n")
            if len(cases) > 1 and total >= CASE_SECONDS:
                for test, secs in sorted(cases):
                    f.write(f"{test} {secs:.1f}\n")
    slowest = sorted(done, key=lambda r: -r.get("seconds", 0))[:3]
    say("slowest processes: " + ", ".join(f"{r['name']} {r['seconds']:.0f} s" for r in slowest)
        + f"; wall clock {time.monotonic() - started:.0f} s")
    if watch.others:
        say(f"default ports: {len(watch.others)} messages came from processes outside this run (not counted); the first:")
        for line in watch.others[:5]:
            say("  " + line)
    if watch.heard:
        say(f"DEFAULT PORTS: the relay's default ports heard {len(watch.heard)} messages from the tests' games; the first:")
        for line in watch.heard[:20]:
            say("  " + line)
        broken = True
    if broken and failed == 0:
        failed = 1
    summarize(f"{passed} passed, {failed} failed, {skipped} skipped", args.summary)
    return 1 if failed or broken or any(r["code"] != 0 for r in done) else 0


if __name__ == "__main__":
    sys.exit(main())
