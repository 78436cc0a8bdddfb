// Usage: Tintway.SettingsProbe <store path> [sqlite|file]
// Opens the stored settings (on SQLite unless "file" is given), then writes an int and a string per step and prints "ack <step>" once both
// setters have returned, until it is killed (or after a large number of steps).
using Tintway.Engine;
using Tintway.Engine.Sqlite;

Log.WriteToConsole = false;
if (args.Length < 2 || args[1] != "file")
{
    SqliteSettingsBackend.Install();
}
StoredSettings.Open(args[0]);
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (var i = 0; i < 1_000_000; i++)
{
    StoredSettings.SetInt("int." + i, i * 7 - 3);
    StoredSettings.SetString("str." + i, "value " + i);
    Console.Out.WriteLine("ack " + i);
    Console.Out.Flush();
}
StoredSettings.Close();
