/*
 * The native entry of the `velmora` command. `solve` runs in this program's managed code; every
 * other command replaces the process with the game beside it (velmora-game) before the .NET runtime
 * has started, so the game gets the process, its id, streams and signal dispositions as the caller
 * made them.
 */
#include <errno.h>
#include <limits.h>
#include <stdio.h>
#include <string.h>
#include <unistd.h>

/* Program.Solve, the managed half. */
int velmora_solve(int argc, char **argv);

static const char game_name[] = "velmora-game";

int main(int argc, char **argv)
{
    if (argc > 1 && strcmp(argv[1], "solve") == 0)
        return velmora_solve(argc - 2, argv + 2);

    /* The real path, so that a link to this program elsewhere still finds the game. */
    char game[PATH_MAX];
    ssize_t room = (ssize_t)(sizeof game - sizeof game_name);
    ssize_t n = readlink("/proc/self/exe", game, (size_t)room);
    char *slash = NULL;
    if (n > 0 && n < room) {
        game[n] = '\0';
        slash = strrchr(game, '/');
    }
    if (slash == NULL) {
        fprintf(stderr, "velmora: cannot find the game: this program's own path is unreadable\n");
        return 127;
    }
    memcpy(slash + 1, game_name, sizeof game_name);
    argv[0] = game;
    execv(game, argv);
    int error = errno;
    fprintf(stderr, "velmora: cannot start the game %s: %s\n", game, strerror(error));
    return error == ENOENT ? 127 : 126;
}
