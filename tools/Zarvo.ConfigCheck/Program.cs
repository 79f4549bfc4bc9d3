/*
 * Runs the check on the console streams; its 0, 1 or 2 becomes the exit code.
 */
using Zarvo.ConfigCheck;

return ConfigCheckCommand.Run(args, Console.Out, Console.Error);
