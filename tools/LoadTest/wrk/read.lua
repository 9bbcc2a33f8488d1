wrk.path = "/android/weekly.php"
wrk.method = "POST"
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
wrk.body = "action=1&online=1&playername=%20&game=quenzo&game_platform=Android&game_version=1.25&uid=wrk-reader"
