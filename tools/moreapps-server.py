#!/usr/bin/env python3
"""A small cross-promotion server for trying the more-apps page on this machine.

    python3 tools/moreapps-server.py [--port 8765] [--root tools/moreapps-sample]
    dotnet run --project src/Desktop -- --more-apps http://127.0.0.1:8765

It listens on 127.0.0.1 only and serves the files under the root folder. In the index pages
(files ending in ".php") the text {server} becomes this server's own address, URL-escaped, so
an index can name pictures on the server whatever port it got. A path starting with
/slow/SECONDS/ is served after that many seconds, for trying time-outs. The first line printed
is "serving http://127.0.0.1:PORT"; then one line per request as it arrives, "GET /path".
"""
import argparse
import errno
import http.server
import os
import sys
import time
import urllib.parse

HERE = os.path.dirname(os.path.abspath(__file__))


class Handler(http.server.BaseHTTPRequestHandler):
    root = ""
    server_address_text = ""

    def log_message(self, format, *args):
        pass

    def do_GET(self):
        # Printed before the answer, so whoever got an answer finds its request in the output.
        print(f"GET {self.path}", flush=True)
        path = urllib.parse.urlsplit(self.path).path
        delay = 0.0
        parts = path.split("/")
        if len(parts) > 3 and parts[1] == "slow":
            try:
                delay = float(parts[2])
            except ValueError:
                return self._send(400, b"bad delay", "text/plain")
            path = "/" + "/".join(parts[3:])
        if delay > 0:
            time.sleep(min(delay, 120))
        relative = urllib.parse.unquote(path).lstrip("/")
        full = os.path.realpath(os.path.join(self.root, relative))
        if not full.startswith(self.root + os.sep) or not os.path.isfile(full):
            return self._send(404, b"not found", "text/plain")
        with open(full, "rb") as f:
            body = f.read()
        kind = "application/octet-stream"
        if full.endswith(".php"):
            escaped = urllib.parse.quote(self.server_address_text, safe="")
            body = body.replace(b"{server}", escaped.encode("ascii"))
            kind = "text/html; charset=utf-8"
        elif full.endswith(".png"):
            kind = "image/png"
        self._send(200, body, kind)

    def _send(self, status, body, kind):
        try:
            self.send_response(status)
            self.send_header("Content-Type", kind)
            self.send_header("Content-Length", str(len(body)))
            self.end_headers()
            self.wfile.write(body)
        except (BrokenPipeError, ConnectionResetError):
            pass


def main():
    parser = argparse.ArgumentParser(description="Serves a sample more-apps index and pictures on 127.0.0.1.")
    parser.add_argument("--port", type=int, default=8765, help="port to listen on; 0 takes a free one")
    parser.add_argument("--root", default=os.path.join(HERE, "moreapps-sample"), help="folder of the index and pictures")
    args = parser.parse_args()
    Handler.root = os.path.realpath(args.root)
    try:
        server = http.server.ThreadingHTTPServer(("127.0.0.1", args.port), Handler)
    except (OSError, OverflowError) as e:
        # One line that says what to do, not a traceback.
        reason = "the port is taken" if getattr(e, "errno", None) == errno.EADDRINUSE else (getattr(e, "strerror", None) or str(e)).rstrip(".")
        print(f"cannot listen on 127.0.0.1:{args.port}: {reason}; pass --port with another port (--port 0 takes a free one)",
              file=sys.stderr, flush=True)
        return 1
    server.daemon_threads = True
    Handler.server_address_text = f"http://127.0.0.1:{server.server_address[1]}"
    print(f"serving {Handler.server_address_text}", flush=True)
    try:
        server.serve_forever()
    except KeyboardInterrupt:
        pass
    finally:
        server.server_close()


if __name__ == "__main__":
    sys.exit(main())
