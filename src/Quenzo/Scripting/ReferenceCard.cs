/*
 * Holds the command-line help for scenario scripts as a single constant text, with no logic of its
 * own. The commands it describes are carried out by ScenarioRunner, and the plain paths under PATH
 * are resolved by Inspector. Nothing ties the wording to that code, so a change to a command, a
 * limit or a path there has to be repeated here by hand. Two of its numbers have working values in
 * ScenarioRunner: 86400 is LongestWait, and the default of 60 s stands in Until.
 */
namespace Quenzo.Scripting;

/// <summary>
/// The text is a raw string literal, so its quotes and backslashes print as typed. It has no
/// interpolation sign in front, which is why $NAME and cash[$i] appear literally rather than being
/// filled in. The indentation of the closing quotes is taken off every line: the text must stay
/// indented at least that far, or it will not compile, and what lies beyond it is printed. Being a
/// constant, it is copied into any assembly that uses it when that assembly is built.
/// </summary>
public static class ReferenceCard
{
    /// <summary>What `quenzo script --help` prints: every command on one page.</summary>
    public const string Text = """
        quenzo script [--data DIR] FILE...    run scenario scripts headless (docs/scenarios.md)
        exit 0 every expectation held · 1 one failed, or the game threw · 2 malformed script

        Setting up                          (a fresh game: nothing stored, seed 1, time 0, 1/60 s frames)
          pref KEY 12 | pref KEY "text"     store a preference as the game would find it
          seed N                            seed for draws nothing has queued
          rand V …                          queue results for the next RandNumber calls
          rand RandNumber(LOW,HIGH) V …     …meant for calls with those bounds: another call, or a value
                                            the call can never give, fails the script (exit 1)
          clock 2026-12-24T23:59:58Z        the calendar and clock the game reads (game time runs on)
          network on|off                    whether the device reports a connection
          reply PATH "TEXT" | fail PATH     answer the next request to android/….php

        Driving
          open SCREEN                       Main, MainMenu, Statistics, Leaderboard_Weekly, Leaderboard_Alltime
          set PATH VALUE                    a field or an object's property
          press NAME                        a button held in a field, as a player would (ignored when unlit)
          press object NAME                 any button of the screen by its name
          press key back | press back       the back key (the next frame sees it)
          call ROUTINE [ARG …]              run a routine of any return type; prints nothing
          start ROUTINE [ARG …]             start a stepped routine as the game does
          invoke TIMER DELAY [PERIOD]       start a named timer as the game does
          wait SECONDS                      run whole frames (at most 86400 s at a time)

        The window's input (recorded sessions: quenzo --record FILE.qs)
          setting NAME "VALUE"              a setting the game is made with; before every other command
          click X Y                         a mouse press at a canvas point (1080 × 1920)
          press key space|1|2|3|c|n|e|s|t|p|escape|backspace|enter   a key, through the window's rules
          type "TEXT" | wheel X Y DELTA     typing; the mouse wheel

        Checking
          expect EXPR                       fail unless it holds now
          expect EXPR for SECONDS           …at every frame for that long
          expect never EXPR for SECONDS     …at no frame for that long
          expect PATH in V1 V2 …            equal to one of the values
          expect log contains "TEXT"        a log line since the last such check holds TEXT
          until EXPR [SECONDS]              run frames until it holds (default 60 s)
          until next EXPR [SECONDS]         …until it becomes true after being false
          print PATH …                      print PATH=VALUE lines
          requests                          print every request sent

        Values
          let NAME EXPR                     keep a value; $NAME reads it
          repeat N … end                    run the commands N times, $i = 1 … N; repeats nest
          EXPR  = SIDE OP SIDE              OP: == != < <= > >=; numbers match within 1e-6
          SIDE  = TERM [+ - * TERM …]       * before + and -; spaces around each operator
          TERM  = 12 | "text" | true | $NAME | PATH | ROUTINE() | request N FIELD
                  a bare word on the right is a path when the left is a number and it names one;
                  otherwise it is the text itself
          PATH  = credits | LED[3] | StartButton.enabled | R1M3.sprite | step1.color | channel4.clip
                  timer.NAME | pref.KEY | log | time | clock | screen | requests | statehash
                  rows.count | rows.first | rows[0].name.text | rows[0].rank.text | rows[0].score.text | rows[0].color
          $NAME inside a word is replaced by its value: cash[$i].color, HoldButton$i
          request N FIELD                   the Nth request sent (from 1): method, path or a form field
        """;
}
