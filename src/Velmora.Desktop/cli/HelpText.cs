/*
 * Holds the full command-line help as one compile-time constant. Nothing in it is derived from the
 * commands, so an option added, renamed or given another default has to be changed here by hand as
 * well. Several commands also carry a shorter usage text of their own for argument errors, which
 * has to agree with this one: the cloud, events, generate, editor, icons and notify-due commands
 * each have one.
 */
namespace Velmora.Desktop.Cli;

/// <summary>What `velmora help` prints: every command with every option it takes.</summary>
public static class HelpText
{
    /// <summary>
    /// A raw string literal: the indentation of the closing quotes is cut from each line, so a line
    /// of text indented less than them does not compile. The remaining spaces are printed as they
    /// stand and form the columns. It is not interpolated, so $VELMORA_DATA_DIR appears literally.
    /// Some values repeat code elsewhere, such as the editor's 720x1280, set in EditorCommand, and
    /// the service names that EventsCommand checks. --size differs by command: width by height in
    /// pixels for a window, rows by columns for generate.
    /// </summary>
    public const string Usage = """
        usage: velmora [play] [options]                open the game window
                 --data-dir DIR      the player's data folder (also $VELMORA_DATA_DIR)
                 --level FILE        play one level file
                 --size WxH          the window's size in pixels (default 540x960)
                 --mute              no sound
                 --scene NAME        open another scene: game, gallery, levels, editor
                 --content DIR       another content folder
                 --seed N            fix every random draw of the game
                 --now TIME          start the device clock at a local time, such as 2027-01-06T10:00
                 --ads MODE          simulated advertising: normal, none (no fill), fail, slow,
                                     showfail (loads succeed, every show fails)
                 --ad-delay S        seconds a simulated advertisement takes to load (default 1,
                                     8 with slow)
                 --ad-fill RATE      the share of simulated loads that fill, 0 to 1 (default 1)
                 --ad-exclude FILE   devices on which the mediation (interstitials, rewarded videos,
                                     the banner) never starts, one a line (its words apart), beside
                                     the built-in ones ("desktop" excludes this machine)
                 --store MODE        the simulated store: normal, none (no store), fail (payments
                                     declined), cancel, deferred (approved 10 s later), slow
                 --subscription renew|expire  the store's subscription renews (default) or ends
                 --subscription-period TIME   one period of it, such as 7d (default) or 2m30s
                 --accounts MODE     the simulated social network's sign-in: normal (its sign-in
                                     page over the game), fail, cancel, slow (slow backups too)
                 --remote-config FILE  serve the remote configuration from FILE (default:
                                     remote_config.json in the data folder, made on first use)
                 --offline           the outside services have no network: remote values stay at
                                     their defaults, the player is reported offline, and
                                     sign-ins and backups fail
                 F11 or Alt+Enter in the window switches the full screen; the window's size and
                                     place are kept in the data folder (--size: this run only)
                 F2 in the window shows the last analytics deliveries at the bottom, again at
                                     the top, a third time hides them
               velmora autoplay SCRIPT [--headless] [--frame-stats] [--data-dir DIR] [--level FILE]
                                [--size WxH] [--mute] [--content DIR] [--seed N] [--now TIME] [--ads MODE]
                                [--ad-delay S] [--ad-fill RATE] [--ad-exclude FILE]
                                [--store MODE] [--subscription renew|expire] [--subscription-period TIME]
                                [--accounts MODE] [--remote-config FILE] [--offline]
                                                   play a script one 60 Hz frame at a time
                                                   (click-cell R C presses a board cell)
               velmora replay LEVEL_FILE [SCRIPT]  play a pointer script on a level, print the board
               velmora editor [--size WxH] [--content DIR]
                                                   the designer's level editor (720x1280, smaller on a
                                                   short screen); Ctrl+Z/Ctrl+Y undo and redo, Ctrl+S
                                                   saves, Open also reads Numberlink boards
               velmora repair-levels [CONTENT_DIR] [--dry-run]
                                                   put every line of the level files in path order
               velmora solve FILE... [--count N] [--timeout S] [--time]
                                                   solve a level or a Numberlink board
               velmora generate --out DIR [--size RxC] [--count N] [--seed S] [--lines MIN-MAX]
                                [--blocks N] [--holes N] [--crosses N] [--questions N]
                                [--shared N] [--groups N] [--block-counts N]
                                                   make level files
               velmora generate --content [CONTENT_DIR] [--seed S] [--threads N] [--small]
                                                   rebuild the whole shipped content
               velmora validate [CONTENT_DIR] [--threads N]
                                                   check all content
               velmora record show | export FILE | import FILE [--data-dir DIR]
                                                   inspect, back up or move the player's progress
               velmora cloud [--data-dir DIR]      where cloud backups go (cloud.json in the data folder:
                                                   a folder, or a WebDAV server) and whether it answers
               velmora events [--service S] [--name N] [--last K] [--data-dir DIR]
                                                   what the analytics services received, in order
                                                   (S: analytics, analytics2 or attribution)
               velmora text-sheet LANG FILE.png|.jpg|.webp [--content DIR] [--first N] [--count N]
                                  [--size PX] [--columns N]
                                                   draw every text of a language to a picture
               velmora icons DIR [--content DIR]   draw the game's icon, 16 to 512 pixels square
               velmora notify-due [--data-dir DIR] [--now TIME]
                                                   post the notification due since the game quit and
                                                   wait while it shows: a click starts the game (run
                                                   it from a timer: see the README)
               velmora version | --version         the version, the commit and the day of the build
               velmora help                        this list
        """;
}
