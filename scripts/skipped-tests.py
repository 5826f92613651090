#!/usr/bin/env python3
# Lists the tests that skipped in the given trx files, one line each with its reason, and says which of them
# count as failures. A skip is deliberate when the machine cannot give what the test needs whatever the test
# command installs (a tmpfs that cannot be mounted, another operating system); any other skip means a tool is
# missing, and counts as a failure when the test command could have installed it (argument --strict).
# Prints the list; the last line of its output is "skipped S unexplained U".
import sys
import xml.etree.ElementTree as ET

DELIBERATE = (
    "tmpfs",                       # mounting one needs privileges a container or a user may not have
    "a Linux matter",              # the XDG folders, on another system
    "(Linux) matter",
    "window tests run on Linux",
    "linux-x64 native library",    # the copied game's native library on another architecture
)

strict = "--strict" in sys.argv
files = [a for a in sys.argv[1:] if not a.startswith("--")]
skipped = []
for path in files:
    try:
        root = ET.parse(path).getroot()
    except (ET.ParseError, OSError) as e:
        print(f"  (could not read {path}: {e})")
        continue
    for r in root.iter():
        if not r.tag.endswith("UnitTestResult") or r.get("outcome") != "NotExecuted":
            continue
        reason = ""
        for m in r.iter():
            if m.tag.endswith("Message") and m.text:
                reason = m.text.strip()
                break
        skipped.append((r.get("testName", "?"), reason or "no reason given"))

unexplained = 0
for name, reason in sorted(skipped):
    deliberate = any(d in reason for d in DELIBERATE)
    counted = strict and not deliberate
    if counted:
        unexplained += 1
    tag = "skipped (deliberate)" if deliberate else ("skipped, counted as failed" if counted else "skipped")
    print(f"  {tag}: {name}: {reason}")
print(f"skipped {len(skipped)} unexplained {unexplained}")
