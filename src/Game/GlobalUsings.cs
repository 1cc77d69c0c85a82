global using Random = RampRivals.Engine.Random;
