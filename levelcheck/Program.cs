/*
 * Passes the arguments and console to LevelCheckCommand.Run and exits with its result.
 */
using LevelCheck;

return LevelCheckCommand.Run(args, Console.Out);
