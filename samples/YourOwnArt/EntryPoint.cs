using Quillfern.Samples.YourOwnArt;

// Writes the library of one small book, made from the art in a folder, for the reader's --books option.
if (args is not [var art, var library])
{
    Console.Error.WriteLine("Usage: YourOwnArt ART_FOLDER LIBRARY_FOLDER");
    return 2;
}

ACupBeforeTheRain.Publish(art, library);
Console.WriteLine($"Wrote '{ACupBeforeTheRain.Title}' to {Path.GetFullPath(library)}");
return 0;
