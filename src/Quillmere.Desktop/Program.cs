/*
 * Runs the command line, passing window start-up as a callback; its result becomes the exit code.
 */
using Quillmere.Desktop.Cli;
using Quillmere.Desktop.Scenes;
using Quillmere.Desktop.Window;

return QuillmereCli.Run(args, Console.Out, Console.Error, SceneCatalog.CreateDefault, (options, data) => GameWindow.Run(options, data));
