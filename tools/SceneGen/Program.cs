/*
 * Hands the arguments to Command.Run and returns its result as exit code.
 */
using Tintway.SceneGen;

return Command.Run(args, Console.Out);
