/*
 * Passes the arguments and console streams to BundleCommands.Run, whose result becomes the exit
 * code.
 */
using Zarvo.BundleTool;

return BundleCommands.Run(args, Console.Out, Console.Error);
