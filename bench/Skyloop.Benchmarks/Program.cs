// Writes the word bench to the console, then the program ends.
System.Console.WriteLine("bench");
