/*
 * Hands the arguments to FunnelCommand and returns its exit code.
 */
using Funnel;

return FunnelCommand.Run(args, Console.Out, Console.Error);
