"""Seeds the load tests: 512 saves of a game-shaped text (920 fields) on each server, and the forms wrk sends.

Usage: python3 seed.py CLIENT_CODE WORK_FOLDER PORT [PORT ...]
Writes WORK_FOLDER/load.form, WORK_FOLDER/save.form (form.lua puts a unique first field in front of its
text) and WORK_FOLDER/keys.PORT with the keys each server handed out.
"""
import sys
import urllib.parse
import urllib.request

code, work, ports = sys.argv[1], sys.argv[2], sys.argv[3:]
fields = [f"{(i * 7919) % 1000003 - 17}" for i in range(920)]
text = ":".join(fields) + "::"
open(f"{work}/load.form", "w").write(urllib.parse.urlencode({"code": code}))
rest = ":".join(fields[1:]) + "::"
open(f"{work}/save.form", "w").write(urllib.parse.urlencode({"code": code}) + "&text=" + urllib.parse.quote(rest, safe=""))
body = urllib.parse.urlencode({"code": code, "text": text}).encode()
for port in ports:
    keys = [urllib.request.urlopen(f"http://127.0.0.1:{port}/kelpon/save.php", body).read().decode() for _ in range(512)]
    assert all(8 <= len(k) <= 16 for k in keys), "seeding failed"
    open(f"{work}/keys.{port}", "w").write("\n".join(keys) + "\n")
